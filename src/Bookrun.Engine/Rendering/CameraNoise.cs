using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Smooth random wobble of a virtual camera's picture (on the virtual camera's object). The profile
/// says how far and how fast it wobbles at gain 1; <see cref="AmplitudeGain"/> scales the distance
/// (0: no wobble at all) and <see cref="FrequencyGain"/> the speed.
/// </summary>
public sealed class CameraNoise : Component
{
    public float AmplitudeGain = 1f;
    public float FrequencyGain = 1f;

    /// <summary>Peak offset at gain 1 along the camera's right, up and forward axes, in units.</summary>
    public Vector3 PositionAmplitude = new(0.1f, 0.1f, 0.05f);

    /// <summary>Peak turn at gain 1 about the camera's x, y and z axes, in degrees.</summary>
    public Vector3 RotationAmplitude = new(1f, 1f, 0.5f);

    /// <summary>Wobbles per second at gain 1.</summary>
    public float Frequency = 1f;

    /// <summary>Different seeds wobble differently.</summary>
    public int Seed = 1;

    [RuntimeState] private float _phase;

    /// <summary>Moves the wobble on by <paramref name="deltaTime"/> seconds at the current frequency.</summary>
    public void Advance(float deltaTime) => _phase += deltaTime * Frequency * FrequencyGain;

    /// <summary>The offset at the current moment, scaled by <see cref="AmplitudeGain"/>.</summary>
    public CameraOffset Evaluate()
    {
        if (AmplitudeGain == 0f) return CameraOffset.None;
        var position = new Vector3(
            SmoothNoise.Sample(_phase, 0, Seed),
            SmoothNoise.Sample(_phase, 1, Seed),
            SmoothNoise.Sample(_phase, 2, Seed)) * PositionAmplitude;
        var rotation = new Vector3(
            SmoothNoise.Sample(_phase, 3, Seed),
            SmoothNoise.Sample(_phase, 4, Seed),
            SmoothNoise.Sample(_phase, 5, Seed)) * RotationAmplitude;
        return new CameraOffset(position * AmplitudeGain, rotation * AmplitudeGain);
    }
}
