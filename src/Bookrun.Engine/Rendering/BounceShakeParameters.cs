using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A bounce shake: the camera is knocked along a random direction and springs back and forth
/// <see cref="NumBounces"/> times, each swing weaker, <see cref="Freq"/> swings a second.
/// </summary>
[Serializable]
public sealed record class BounceShakeParameters
{
    /// <summary>Peak displacement in units.</summary>
    public float PositionStrength { get; set; } = 0.05f;

    /// <summary>Peak turn in degrees.</summary>
    public float RotationStrength { get; set; } = 0.1f;

    /// <summary>Weight of each of the camera's axes (right, up, forward) in the displacement.</summary>
    public Vector3 Axes { get; set; } = new(1f, 1f, 0f);

    /// <summary>Swings per second.</summary>
    public float Freq { get; set; } = 25f;

    public int NumBounces { get; set; } = 5;

    /// <summary>0: each swing goes straight back the way it came; 1: a fresh random direction each swing.</summary>
    public float Randomness { get; set; } = 0.5f;

    public ShakeAttenuation Attenuation { get; set; } = new();
}
