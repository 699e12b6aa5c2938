/*
 * Tests MovementManager, which rolls, steers and drives the bike, raises its speed with the coin
 * count, and controls trails and skid marks. MakeBike wires it to steering, body, coins, death
 * state and effects, then runs one frame. Tests then either call Movemnet directly to isolate a
 * single move or run whole frames, where the speed tiers and the death check also take part.
 * PlayerDeath.SetDeathBool is the switch between the component moving the transform and physics
 * moving the body.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Run;

public class MovementManagerTests
{
    /// <summary>
    /// Holds the parts a test needs to steer, kill or inspect the bike. MakeBike fills every field,
    /// hence the null-forgiving defaults.
    /// </summary>
    private sealed class Bike
    {
        public MovementManager Movement = null!;
        public TouchInputManager Steering = null!;
        public PlayerDeath Death = null!;
        public COINSMANAGER Coins = null!;
        public RigidBody Body = null!;
        public SkidMarks Marks = null!;
        public TrailRenderer[] Trails = null!;
    }

    /// <summary>
    /// Length of one frame. It also applies to direct calls of Movemnet, which use the time of the
    /// frame MakeBike has already run.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The bike has already driven for one frame on return, so tests read its start position
    /// instead of assuming zero.
    /// </summary>
    private static Bike MakeBike(TestWorld t, bool withGround = true)
    {
        var b = new Bike();
        t.World.Build(w =>
        {
            b.Death = w.CreateObject("rider").AddComponent<PlayerDeath>();
            b.Coins = w.CreateObject("coins").AddComponent<COINSMANAGER>();
            b.Steering = w.CreateObject("steering").AddComponent<TouchInputManager>();
            if (withGround) w.CreateObject("ground").AddComponent<GroundPlane>();
            var bike = w.CreateObject("bike");
            b.Body = bike.AddComponent<RigidBody>();
            var box = bike.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, 0.5f, 0f);
            b.Movement = bike.AddComponent<MovementManager>();
            b.Movement.rg = b.Body;
            b.Movement.TouchInputManager = b.Steering;
            b.Movement.speed = 10f;
            b.Movement.touchspeed = 6f;
            // Together with limityp these bound the sideways position x to -3..3.
            b.Movement.limitxp = 3f;
            b.Movement.limityp = -3f;
            b.Trails = new[] { w.CreateObject("trail L", bike.Transform).AddComponent<TrailRenderer>(), w.CreateObject("trail R", bike.Transform).AddComponent<TrailRenderer>() };
            b.Movement.lineRenderer = b.Trails;
            var front = w.CreateObject("front", bike.Transform);
            front.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
            var back = w.CreateObject("back", bike.Transform);
            back.Transform.LocalPosition = new Vector3(0f, 0f, -0.5f);
            b.Movement.skids = new[] { front.Transform, back.Transform };
            b.Marks = w.CreateObject("marks").AddComponent<SkidMarks>();
            b.Movement.skidmarks = b.Marks;
        });
        t.Frames(1);
        return b;
    }

    /// <summary>
    /// The roll is -20 times the steering clamped to -1..1: 0.5 gives -10, -0.25 gives 5, and 3
    /// counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -10f)]
    [InlineData(1f, -20f)]
    [InlineData(3f, -20f)]
    [InlineData(-0.25f, 5f)]
    [InlineData(-7f, 20f)]
    public void The_vehicle_rolls_towards_the_steering_side_by_up_to_twenty_degrees(float steering, float roll)
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        // The pitch and yaw set here must disappear, since the expected rotation has roll only.
        bike.Movement.Transform.LocalRotation = Rotations.FromEuler(30f, 40f, 0f);
        bike.Steering.Horizontal = steering;
        bike.Movement.Movemnet();
        var expected = Rotations.FromEuler(0f, 0f, roll);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, bike.Movement.Transform.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Each_frame_moves_forward_at_the_speed_and_sideways_by_the_steering_and_the_bound_is_applied_before_the_moves()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        bike.Movement.Transform.Position = new Vector3(3f, 0f, 0f);
        bike.Movement.Movemnet();
        bike.Steering.Horizontal = 0.5f;
        float z = bike.Movement.Transform.Position.Z;

        bike.Movement.Movemnet();
        var after = bike.Movement.Transform.Position;
        // 3 + 0.5 · 6 / 60 = 3.05, past the limit of 3: the clamp ran before the sideways move, so
        // one move can overshoot.
        Assert.Equal(3f + 0.5f * 6f * Dt, after.X, 5);
        Assert.Equal(z + 10f * Dt, after.Z, 5);

        bike.Steering.Horizontal = 0f;
        // The next call clamps 3.05 back to 3 and, with no steering, adds nothing.
        bike.Movement.Movemnet();
        Assert.Equal(3f, bike.Movement.Transform.Position.X, 5);
    }

    [Fact]
    public void While_the_run_lives_any_velocity_of_the_body_is_cancelled_every_frame_and_after_death_physics_has_it()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        bike.Body.Velocity = new Vector3(4f, 5f, 6f);
        t.Frames(1);
        Assert.Equal(Vector3.Zero, bike.Body.Velocity);

        bike.Death.SetDeathBool();
        var at = bike.Movement.Transform.Position;
        bike.Body.Velocity = new Vector3(0f, 0f, 3f);
        // Full steering would shift x by 0.1 in a live frame; the unchanged x below shows it is
        // ignored after death.
        bike.Steering.Horizontal = 1f;
        t.Frames(1);
        // No damping after death: the body keeps its speed, and the component no longer moves the transform.
        Assert.Equal(3f, bike.Body.Velocity.Z, 5);
        // At most one 0.02 s physics step at 3 units a second, far short of a frame at the speed of 10.
        Assert.InRange(bike.Movement.Transform.Position.Z - at.Z, 0f, 0.061f);
        Assert.Equal(at.X, bike.Movement.Transform.Position.X, 5);
    }

    /// <summary>
    /// The coin count must equal the tier exactly. It still does on every later frame, so three
    /// frames log the line three times. The tier at 1300 changes the speed without a line.
    /// </summary>
    [Theory]
    [InlineData(80, 15f, "testing")]
    [InlineData(120, 16f, "DebugHnald")]
    [InlineData(400, 18f, "speed 22")]
    [InlineData(600, 19f, "Speed 24")]
    [InlineData(900, 22f, "Speed 28")]
    [InlineData(1200, 25f, "Speed 35")]
    [InlineData(1300, 28f, null)]
    public void The_speed_steps_up_at_exact_coin_counts_logging_every_frame_on_the_tier(int coins, float speed, string? line)
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        bike.Coins.TempCoinsHolder(coins);
        // Taken after the coins are added, because TempCoinsHolder writes a log line of its own.
        int before = t.World.Log.Lines.Count;
        t.Frames(3);
        Assert.Equal(speed, bike.Movement.speed);
        if (line is not null) Assert.Equal(3, t.World.Log.Count(line));
        else Assert.Equal(before, t.World.Log.Lines.Count);
    }

    [Fact]
    public void A_count_that_jumps_over_a_tier_keeps_the_speed_and_tiers_still_apply_after_death()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        bike.Coins.TempCoinsHolder(78);
        t.Frames(1);
        // 78 + 5 = 83 skips 80, so the speed stays at 10 instead of becoming 15.
        bike.Coins.TempCoinsHolder(5);
        t.Frames(2);
        Assert.Equal(10f, bike.Movement.speed);

        bike.Death.SetDeathBool();
        // 83 + 37 lands exactly on 120. The speed becomes 16 although the run is over, but the
        // bike no longer moves by it.
        bike.Coins.TempCoinsHolder(120 - 83);
        var at = bike.Movement.Transform.Position;
        t.Frames(1);
        Assert.Equal(16f, bike.Movement.speed);
        Assert.Equal(at.Z, bike.Movement.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_tier_reached_in_a_frame_moves_the_vehicle_from_the_next_frame_on()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        bike.Coins.TempCoinsHolder(80);
        float z0 = bike.Movement.Transform.Position.Z;
        t.Frames(1);
        float z1 = bike.Movement.Transform.Position.Z;
        t.Frames(1);
        // The first frame still covers 10 / 60 ≈ 0.167 and only the second 15 / 60 = 0.25, because
        // a frame moves the bike before it checks the coins.
        Assert.Equal(10f * Dt, z1 - z0, 4);
        Assert.Equal(15f * Dt, bike.Movement.Transform.Position.Z - z1, 4);
    }

    [Fact]
    public void Trails_emit_while_steering_and_skid_marks_are_laid_under_every_point_while_the_run_lives()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t);
        int laid = bike.Marks.MarksLaid;
        bike.Steering.Horizontal = 0f;
        bike.Movement.Movemnet();
        Assert.All(bike.Trails, trail => Assert.False(trail.Emitting));
        // One mark for each of the two skid points in a single call, even without steering.
        Assert.Equal(laid + 2, bike.Marks.MarksLaid);
        // The points are the wheels' positions (the body has no velocity to add while the run lives).
        Assert.Equal(bike.Movement.skids[1].Position, bike.Marks.GetMarkPosition(laid + 1));

        // A slight steer to either side is enough to switch the trails on.
        bike.Steering.Horizontal = -0.1f;
        bike.Movement.Movemnet();
        Assert.All(bike.Trails, trail => Assert.True(trail.Emitting));

        bike.Death.SetDeathBool();
        laid = bike.Marks.MarksLaid;
        bike.Steering.Horizontal = 0f;
        t.Frames(3);
        Assert.Equal(laid, bike.Marks.MarksLaid);
        // After death the trails keep their last state: steering is back at 0, yet nothing
        // switches them off.
        Assert.All(bike.Trails, trail => Assert.True(trail.Emitting));
    }

    [Fact]
    public void The_momentum_limit_pushes_against_momentum_above_the_threshold_only()
    {
        using var t = new TestWorld();
        var bike = MakeBike(t, withGround: false);
        // A live run would zero the velocity each frame. With death set, and gravity and ground
        // gone, only the limit can change it.
        bike.Death.SetDeathBool();
        bike.Body.UseGravity = false;
        bike.Body.Mass = 2f;
        bike.Body.Velocity = new Vector3(0f, 0f, 15f);
        bike.Movement.LimiteVeloctity();
        t.Frames(1);
        Assert.True(bike.Body.Velocity.Z < 15f);

        bike.Body.Velocity = new Vector3(0f, 0f, 9f);
        // Momentum is now 2 · 9 = 18 instead of 2 · 15 = 30. The threshold lies between the two,
        // so no push may follow.
        bike.Movement.LimiteVeloctity();
        t.Frames(1);
        Assert.Equal(9f, bike.Body.Velocity.Z, 4);
    }
}
