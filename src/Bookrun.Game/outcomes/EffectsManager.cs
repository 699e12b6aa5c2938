using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Shakes the run camera through its noise component: while a shake runs the gains are set to the
/// configured values; when it is over the amplitude gain goes back to 0. Every shake lasts
/// <see cref="ShakeDuration"/>, whatever a request asks.
/// </summary>
public sealed class EffectsManager : Component
{
    public float ShakeDuration = 0.3f;
    public float ShakeAmplitude = 1.2f;
    public float ShakeFrequency = 2f;
    internal float ShakeElapsedTime;
    public VirtualCamera? VirtualCamera;
    internal CameraNoise? virtualCameraNoise;

    protected override void OnFirstFrame()
    {
        if (VirtualCamera is not null) virtualCameraNoise = VirtualCamera.GetNoise();
    }

    protected override void OnFrame() => CameraShake();

    public void CameraShake()
    {
        if (VirtualCamera is null || virtualCameraNoise is null) return;
        if (ShakeElapsedTime > 0f)
        {
            virtualCameraNoise.AmplitudeGain = ShakeAmplitude;
            virtualCameraNoise.FrequencyGain = ShakeFrequency;
            ShakeElapsedTime -= World.Clock.DeltaTime;
        }
        else
        {
            virtualCameraNoise.AmplitudeGain = 0f;
            ShakeElapsedTime = 0f;
        }
    }

    public void CameraShake(float duration) => ShakeElapsedTime = ShakeDuration;

    public void CameraShake(float duration, float amplitude)
    {
        ShakeAmplitude = amplitude;
        ShakeElapsedTime = ShakeDuration;
    }
}
