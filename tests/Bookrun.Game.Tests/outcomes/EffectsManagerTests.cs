/*
 * Checks how EffectsManager drives the gains of a CameraNoise over the life of a shake. MakeRig
 * puts the noise on the same object as the virtual camera, hands that camera to the manager and
 * fixes the frame time, so that shake lengths can be counted in whole frames. Amplitudes then
 * advances the world and samples the gain after each frame. One test leaves out the camera or its
 * noise and builds its own objects.
 */
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Outcomes;

public class EffectsManagerTests
{
    private static (EffectsManager Effects, CameraNoise Noise) MakeRig(TestWorld t, float frameTime)
    {
        EffectsManager effects = null!;
        CameraNoise noise = null!;
        t.World.Build(w =>
        {
            var cam = w.CreateObject("camera");
            var rig = cam.AddComponent<VirtualCamera>();
            noise = cam.AddComponent<CameraNoise>();
            effects = w.CreateObject("effects").AddComponent<EffectsManager>();
            effects.VirtualCamera = rig;
        });
        // Set before the first frame, so that each frame the manager sees lasts the same time.
        t.Player.FrameTime = frameTime;
        t.Frames(1);
        return (effects, noise);
    }

    /// <summary>The amplitude gain after each of <paramref name="frames"/> frames.</summary>
    private static float[] Amplitudes(TestWorld t, CameraNoise noise, int frames)
    {
        var seen = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            t.Frames(1);
            seen[i] = noise.AmplitudeGain;
        }
        return seen;
    }

    [Fact]
    public void A_shake_lasts_its_duration_counted_down_in_single_precision()
    {
        // 0.3 − 3 × 0.1 in single precision leaves a tiny positive remainder: a fourth frame shakes.
        const int shakingFrames = 4;
        using var t = new TestWorld();
        var (effects, noise) = MakeRig(t, 0.1f);
        Assert.Equal(0f, noise.AmplitudeGain);

        // The 5 does not show up in the results: the amplitude stays at 1.2 and the length at four
        // frames.
        effects.CameraShake(5f);
        // Two frames beyond the shake are sampled to catch a gain that fails to drop back to zero.
        var amplitudes = Amplitudes(t, noise, shakingFrames + 2);

        Assert.Equal(Enumerable.Repeat(1.2f, shakingFrames).Concat(new[] { 0f, 0f }), amplitudes);
        Assert.Equal(2f, noise.FrequencyGain);
        Assert.Equal(0f, effects.ShakeElapsedTime);
    }

    [Fact]
    public void A_request_with_an_amplitude_keeps_it_for_later_shakes_and_a_new_request_restarts_the_full_length()
    {
        using var t = new TestWorld();
        var (effects, noise) = MakeRig(t, 0.1f);
        effects.CameraShake(1f, 3f);
        t.Frames(2);
        Assert.Equal(3f, noise.AmplitudeGain);
        // Two of the four frames are used up here. Five samples with four shaking ones show that
        // the time starts afresh instead of running out after two more, and the 3 shows that the
        // earlier amplitude is kept.
        effects.CameraShake(1f);
        Assert.Equal(new[] { 3f, 3f, 3f, 3f, 0f }, Amplitudes(t, noise, 5));
    }

    [Fact]
    public void While_idle_the_amplitude_gain_is_held_at_zero_against_other_writers()
    {
        using var t = new TestWorld();
        var (_, noise) = MakeRig(t, 0.1f);
        noise.AmplitudeGain = 5f;
        noise.FrequencyGain = 7f;
        t.Frames(1);
        // The manager writes the amplitude even when idle but leaves the frequency alone, so
        // another component can keep its own frequency, not its own amplitude, between shakes.
        Assert.Equal((0f, 7f), (noise.AmplitudeGain, noise.FrequencyGain));
    }

    [Fact]
    public void Without_a_camera_or_without_its_noise_requests_are_taken_and_nothing_shakes()
    {
        using var t = new TestWorld();
        EffectsManager loose = null!, noNoise = null!;
        t.World.Build(w =>
        {
            loose = w.CreateObject("loose").AddComponent<EffectsManager>();
            noNoise = w.CreateObject("plain").AddComponent<EffectsManager>();
            noNoise.VirtualCamera = w.CreateObject("camera").AddComponent<VirtualCamera>();
        });
        t.Frames(1);
        loose.CameraShake(1f, 2f);
        noNoise.CameraShake(1f);
        t.Frames(3);
        // With no camera the request is stored but its time does not run down, even after three
        // frames.
        Assert.Equal(loose.ShakeDuration, loose.ShakeElapsedTime);
        Assert.Null(noNoise.virtualCameraNoise);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }
}
