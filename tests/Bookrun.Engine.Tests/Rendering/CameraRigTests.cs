/*
 * Covers how VirtualCamera follows, damps and adds noise, what the frustum keeps, and which camera
 * counts as active, all in a headless TestWorld. The Rig helper puts the virtual camera and the
 * Camera on one object; tests then move the target, run frames and compare poses. Where the exact
 * time step matters, a test calls UpdateRig or Advance itself instead of running frames. The world
 * is disposable, so each test holds it in a using variable.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class CameraRigTests
{
    /// <summary>
    /// Damping defaults to 0 so that the rig reaches its goal within one frame and tests can expect
    /// exact poses. rig.Camera is left unset: the tests rely on the rig then driving the Camera on
    /// its own object.
    /// </summary>
    private static (TestWorld World, VirtualCamera Rig, Camera Camera, Transform Target) Rig(float damping = 0f)
    {
        var t = new TestWorld();
        var target = t.World.CreateObject("player").Transform;
        var cameraObject = t.World.CreateObject("camera");
        var camera = cameraObject.AddComponent<Camera>();
        var rig = cameraObject.AddComponent<VirtualCamera>();
        rig.Follow = target;
        rig.LookAt = target;
        rig.FollowOffset = new Vector3(0, 3, -7);
        rig.Damping = damping;
        return (t, rig, camera, target);
    }

    /// <summary>
    /// Compares by distance to leave room for float rounding. The message prints both vectors
    /// because a failed Assert.True would show neither.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Follows_at_its_offset_and_looks_at_the_target()
    {
        var (t, _, camera, target) = Rig();
        using var _ = t;
        target.Position = new Vector3(2, 0, 40);
        t.Frames(1);
        // The target's (2, 0, 40) plus the follow offset (0, 3, -7).
        Near(new Vector3(2, 3, 33), camera.Transform.Position);
        var toTarget = Vector3.Normalize(target.Position - camera.Transform.Position);
        Near(toTarget, camera.Transform.Forward);
    }

    [Fact]
    public void Damping_closes_the_gap_gradually_and_the_same_at_any_frame_rate()
    {
        var (t, rig, camera, target) = Rig(damping: 0.5f);
        using var _ = t;
        t.Frames(1); // placed at once
        target.Position = new Vector3(0, 0, 10);
        // One step of 0.25 s, matched below by ten of 0.025 s. The results agree only if the
        // remaining gap shrinks exponentially with time, since those factors multiply to the same
        // total; moving by a fraction proportional to the step would end somewhere else.
        rig.UpdateRig(0.25f);
        float coarse = camera.Transform.Position.Z;
        // The goal's Z goes from -7 to 10 - 7 = 3, so the camera must have set off but not yet
        // arrived.
        Assert.InRange(coarse, -7f + 0.1f, 3f - 0.1f);

        // Back to the start pose, so both runs close the same gap. The match also shows that the
        // rig carries nothing else over from the first run.
        camera.Transform.Position = new Vector3(0, 3, -7);
        for (int i = 0; i < 10; i++) rig.UpdateRig(0.025f);
        Assert.Equal(coarse, camera.Transform.Position.Z, 3);
    }

    [Fact]
    public void With_targets_set_to_none_the_camera_stays_where_it_is()
    {
        var (t, rig, camera, target) = Rig();
        using var _ = t;
        target.Position = new Vector3(0, 0, 5);
        t.Frames(1);
        var position = camera.Transform.Position;
        var rotation = camera.Transform.Rotation;

        rig.Follow = null;
        rig.LookAt = null;
        // The old target moves far off, so a reference still held somewhere would drag the camera
        // along.
        target.Position = new Vector3(10, 0, 50);
        t.Frames(5);

        Assert.Equal(position, camera.Transform.Position);
        Assert.Equal(rotation, camera.Transform.Rotation);
    }

    [Fact]
    public void A_designer_set_camera_elsewhere_is_moved_to_the_rig()
    {
        using var t = new TestWorld();
        var camera = t.World.CreateObject("main camera").AddComponent<Camera>();
        var rig = t.World.CreateObject("rig").AddComponent<VirtualCamera>();
        // The rig sits on another object than the camera, so the camera to drive has to be
        // assigned. The target stays at the origin, which makes the expected position equal to the
        // offset.
        rig.Camera = camera;
        rig.Follow = t.World.CreateObject("target").Transform;
        rig.FollowOffset = new Vector3(1, 2, 3);
        t.Frames(1);
        Assert.Equal(new Vector3(1, 2, 3), camera.Transform.Position);
    }

    [Fact]
    public void Noise_offsets_the_picture_by_the_gains_and_not_at_all_at_zero_amplitude()
    {
        var (t, rig, camera, _) = Rig();
        using var _ = t;
        var noise = rig.SceneObject.AddComponent<CameraNoise>();
        Assert.Same(noise, rig.GetNoise());

        noise.AmplitudeGain = 0f;
        noise.FrequencyGain = 2f;
        // Ten frames at double speed move the noise time away from its start, so the zero offset
        // comes from the amplitude and not from sampling at time zero.
        t.Frames(10);
        Assert.Equal(CameraOffset.None, camera.NoiseOffset);
        Assert.Equal(camera.Transform.Position, camera.RenderPosition);
        Assert.Equal(camera.Transform.Rotation, camera.RenderRotation);

        noise.AmplitudeGain = 1f;
        // Nothing advances between the two Evaluate calls, so both sample the same moment and
        // differ only by the gain, 1.2 to 1.
        var one = noise.Evaluate();
        noise.AmplitudeGain = 1.2f;
        var more = noise.Evaluate();
        Assert.NotEqual(Vector3.Zero, one.Position);
        Near(one.Position * 1.2f, more.Position, 1e-5f);
        Near(one.EulerDegrees * 1.2f, more.EulerDegrees, 1e-4f);
        Assert.True(one.Position.X <= noise.PositionAmplitude.X * 1.01f);

        // The noise is a look, not a move: logic reading the transform never sees it.
        t.Frames(1);
        Assert.NotEqual(camera.Transform.Position, camera.RenderPosition);
        Near(new Vector3(0, 3, -7), camera.Transform.Position);
    }

    [Fact]
    public void The_frequency_gain_speeds_the_noise_up()
    {
        using var t = new TestWorld();
        var slow = t.World.CreateObject("a").AddComponent<CameraNoise>();
        var fast = t.World.CreateObject("b").AddComponent<CameraNoise>();
        fast.FrequencyGain = 2f;
        // Noise time is the step times the gain: 1 x 1 and 0.5 x 2 both reach 1. The equality also
        // needs both components to share one noise curve, so a seed per object would break this
        // test.
        slow.Advance(1f);
        fast.Advance(0.5f);
        Assert.Equal(slow.Evaluate(), fast.Evaluate());

        // Smooth: a tiny step moves the offset a tiny amount.
        var before = slow.Evaluate().Position;
        slow.Advance(0.001f);
        Assert.True(Vector3.Distance(before, slow.Evaluate().Position) < 0.01f);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_front_and_culls_what_is_behind_or_aside()
    {
        using var t = new TestWorld();
        var camera = t.World.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 100f;
        // At depth 10 the half-height is 10 x tan 30°, about 5.77, and the half-width 16/9 of
        // that, about 10.26. The box at x = 40 is therefore well aside, and the one at z = 150
        // lies past Far.
        var frustum = camera.GetFrustum(16f / 9f);
        var unit = new Vector3(0.5f);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), unit)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -10), unit)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(40, 0, 10), unit)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 150), unit)));
        // Straddling the edge still counts as visible.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(10 * MathF.Tan(MathF.PI / 6f) * 16f / 9f, 0, 10), unit)));
    }

    [Fact]
    public void The_active_camera_is_the_deepest_one_drawing_to_the_screen()
    {
        using var t = new TestWorld();
        var low = t.World.CreateObject("low").AddComponent<Camera>();
        var high = t.World.CreateObject("high").AddComponent<Camera>();
        var offscreen = t.World.CreateObject("capture").AddComponent<Camera>();
        high.Depth = 1;
        // The greatest depth goes to the camera with a texture target, so it would win if the
        // registry looked at depth alone.
        offscreen.Depth = 5;
        offscreen.TargetTexture = new RenderTarget(64, 32);
        var registry = t.World.GetSystem<RenderRegistry>();

        Assert.Same(high, registry.ActiveCamera);
        high.Enabled = false;
        Assert.Same(low, registry.ActiveCamera);
        Assert.Throws<InvalidOperationException>(() => offscreen.Render()); // no host headless
    }
}
