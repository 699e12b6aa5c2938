/*
 * Drives three moving-prop components in a headless world: Rotate_Object, which swings one object
 * and spins another, Movement, which walks in stomps, and ShakeTrigger, which passes a stomp to
 * the camera's shake. A test builds its objects inside World.Build, advances time with Step or
 * Frames, and then reads transforms, active shakes or the log. Time moves only through those
 * calls, so the expected positions follow from the number and length of the steps.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Props;

public class HazardAndMoverTests
{
    /// <summary>
    /// Counts error lines from the whole world, whichever component wrote them, so an unrelated
    /// error also changes the result.
    /// </summary>
    private static int Errors(TestWorld t) => t.World.Log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// Rotate_Object sits on the spinner, a child of the swing. Passing false leaves that reference
    /// null while the object itself still exists. The caller must dispose the returned world.
    /// </summary>
    private static (TestWorld T, Rotate_Object Hazard) MakeHazard(bool withSwing = true, bool withSpin = true)
    {
        var t = new TestWorld();
        Rotate_Object hazard = null!;
        t.World.Build(w =>
        {
            var swing = w.CreateObject("swing");
            // A start away from the origin on all three axes shows whether the swing keeps or
            // overwrites its placement.
            swing.Transform.Position = new Vector3(3f, 4f, 5f);
            var spinner = w.CreateObject("spinner", swing.Transform);
            hazard = spinner.AddComponent<Rotate_Object>();
            hazard.spaces = 2f;
            hazard.trandform_speed = MathF.PI;
            hazard.speed = 90f;
            hazard.Obsticles = withSwing ? swing : null;
            hazard.Obsticles_Rotation = withSpin ? spinner : null;
        });
        return (t, hazard);
    }

    /// <summary>
    /// x = 2 · sin(π · t): 0.5 s gives sin(π/2), so 2; 1 s gives sin(π), so 0; 1.5 s gives -2.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -2f)]
    public void The_swing_follows_spaces_times_sine_of_game_time_about_the_origin(float seconds, float x)
    {
        var (t, hazard) = MakeHazard();
        using var _ = t;
        for (int i = 0; i < seconds * 10f; i++) t.World.Step(0.1f);
        var at = hazard.Obsticles!.Transform.Position;
        Assert.Equal(x, at.X, 3);
        // Y and Z started at 4 and 5, so zero here proves the whole position is replaced rather
        // than offset from the start.
        Assert.Equal(Vector3.Zero, at with { X = 0f });
    }

    [Fact]
    public void The_spin_grows_by_speed_degrees_a_second_past_the_upright_and_holds_the_yaw_and_roll()
    {
        var (t, hazard) = MakeHazard();
        using var _ = t;
        // 3 s at 90°/s: 270°, past the 90° where an angle read back from the transform would fold.
        for (int i = 0; i < 30; i++) t.World.Step(0.1f);
        // Only the first angle grows, 90 · 3 = 270; yaw 90 and roll -90 stay fixed. The absolute
        // dot product is needed because q and -q are the same rotation.
        var expected = Rotations.FromEuler(270f, 90f, -90f);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, hazard.Transform.Rotation)) > 0.9999f);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_missing_part_is_reported_once_and_the_other_part_still_moves(bool withSwing, bool withSpin)
    {
        var (t, hazard) = MakeHazard(withSwing, withSpin);
        using var _ = t;
        var spinBefore = hazard.Transform.Rotation;
        for (int i = 0; i < 10; i++) t.World.Step(0.05f);
        Assert.Equal(1, Errors(t));
        // The swing reaches at most 2 units from the origin, so x can't still be 3 once it has
        // moved.
        if (withSwing) Assert.NotEqual(3f, hazard.Obsticles!.Transform.Position.X);
        else Assert.NotEqual(spinBefore, hazard.Transform.Rotation);
    }

    [Fact]
    public void The_mover_walks_eight_stomps_forward_then_eight_back()
    {
        using var t = new TestWorld();
        Movement mover = null!;
        t.World.Build(w =>
        {
            mover = w.CreateObject("mover").AddComponent<Movement>();
            // A yaw of 90° turns the forward direction to +x, which is why the walk is read from
            // Position.X.
            mover.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        });
        t.World.Step(0.1f);
        var xs = new List<float>();
        for (int stomp = 0; stomp < 20; stomp++)
        {
            mover.Move();
            // 0.1 s of walking at 10 units a second: one unit a stomp.
            t.World.Step(0.1f);
            mover.StopMove();
            t.World.Step(0.1f);
            xs.Add(MathF.Round(mover.Transform.Position.X, 3));
        }
        // The list runs eight up, eight down and four up again, so it covers both turns and ends
        // at x = 4.
        Assert.Equal(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 7, 6, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4 }, xs);

        // One Move without a stop walks on for 0.5 s, from 4 to 9. Passing 8 without turning shows
        // that the turn depends on the number of stomps and not on the position.
        mover.Move();
        for (int i = 0; i < 5; i++) t.World.Step(0.1f);
        Assert.Equal(9f, mover.Transform.Position.X, 3);
    }

    /// <summary>
    /// At 2 units the camera is inside the clipping distance of 5. At 60 it is well beyond 5 + 20 =
    /// 25, and no shake becomes active.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(60f, 0)]
    public void A_stomp_shakes_the_camera_from_the_mover_weaker_with_distance(float cameraDistance, int shakes)
    {
        using var t = new TestWorld();
        ShakeTrigger stomper = null!;
        CameraShake shake = null!;
        t.World.Build(w =>
        {
            var camera = w.CreateObject("camera");
            camera.Transform.Position = new Vector3(0f, 0f, -cameraDistance);
            camera.AddComponent<Camera>();
            shake = camera.AddComponent<CameraShake>();
            stomper = w.CreateObject("stomper").AddComponent<ShakeTrigger>();
            stomper.shakeParams = new BounceShakeParameters { Attenuation = new ShakeAttenuation { ClippingDistance = 5f, FalloffScale = 20f } };
        });
        t.Frames(1);
        stomper.Stomp();
        Assert.Equal(shakes, shake.ActiveShakes);
    }

    [Fact]
    public void A_stomp_without_a_camera_shake_is_reported_once()
    {
        using var t = new TestWorld();
        ShakeTrigger stomper = null!;
        t.World.Build(w => stomper = w.CreateObject("stomper").AddComponent<ShakeTrigger>());
        t.Frames(1);
        for (int i = 0; i < 3; i++) stomper.Stomp();
        // Single fails on none as well as on several, so three stomps must leave exactly one such
        // line.
        Assert.Single(t.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no camera shake"));
    }
}
