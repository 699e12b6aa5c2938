/*
 * Checks how a RigidBody answers forces, explosions, gravity, contacts and direct moves. Each test
 * places bodies in a fresh TestWorld, pushes them or sets them moving, and compares velocity and
 * position with values worked out by hand. Some pushes show in Velocity at once and others only
 * after the next step, so it matters whether a check stands before or after Steps. AssertNear is
 * the shared comparison, which the joint tests use as well.
 */
using System.Numerics;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>
    /// Must equal the world's fixed step: the expected values are worked out with it, while Steps
    /// advances by the clock's own FixedDeltaTime.
    /// </summary>
    private const float Step = 0.02f;

    public static TheoryData<ForceMode, Vector3, Vector3> ForceModes => new()
    {
        // Mass 2, one step of 0.02 s: force and acceleration act over the step, impulse and velocity change at once.
        { ForceMode.Force, new Vector3(100, 0, 0), new Vector3(100 * Step / 2, 0, 0) },
        { ForceMode.Acceleration, new Vector3(0, 50, 0), new Vector3(0, 50 * Step, 0) },
        { ForceMode.Impulse, new Vector3(0, 0, 3), new Vector3(0, 0, 1.5f) },
        { ForceMode.VelocityChange, new Vector3(0, 0, 3), new Vector3(0, 0, 3) },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_the_velocity_by_its_own_rule(ForceMode mode, Vector3 push, Vector3 expected)
    {
        using var t = new TestWorld();
        var body = t.Object("body", Vector3.Zero).Body(mass: 2);
        body.AddForce(push, mode);
        bool immediate = mode is ForceMode.Impulse or ForceMode.VelocityChange;
        Assert.Equal(immediate ? expected : Vector3.Zero, body.Velocity);

        t.Steps(1);
        AssertNear(expected, body.Velocity);
        // The position moves with the velocity after the push: a force of 100 on mass 2 gives 100
        // × 0.02 / 2 = 1, and the body covers 1 × 0.02 = 0.02 in that same step.
        AssertNear(expected * Step, body.Position);

        // A continuous force lasts one step only.
        t.Steps(1);
        AssertNear(expected, body.Velocity);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces_and_gravity_and_bad_forces_are_ignored()
    {
        using var t = new TestWorld();
        // Gravity is switched on here to show that being kinematic overrides it.
        var kinematic = t.Object("k", Vector3.Zero).Body(gravity: true, kinematic: true);
        kinematic.AddForce(Vector3.One * 100, ForceMode.VelocityChange);
        var dynamic = t.Object("d", Vector3.Zero).Body();
        // Such a push has to be dropped whole, since a NaN once added to the velocity would stay
        // there and spread to the position.
        dynamic.AddForce(new Vector3(float.NaN, 0, 0), ForceMode.Impulse);
        dynamic.AddForce(new Vector3(float.PositiveInfinity, 0, 0));

        t.Steps(5);

        Assert.Equal(Vector3.Zero, kinematic.Position);
        Assert.Equal(Vector3.Zero, dynamic.Position);
        Assert.Equal(Vector3.Zero, dynamic.Velocity);
    }

    [Fact]
    public void A_falling_body_lands_on_the_ground_plane_and_slides_to_a_stop()
    {
        using var t = new TestWorld();
        t.World.CreateObject("ground").AddComponent<GroundPlane>().Height = 1;
        var ball = t.Object("ball", new Vector3(0, 5, 0));
        var body = ball.Body(gravity: true);
        ball.Shape<SphereCollider>();
        body.Velocity = new Vector3(2, 0, 0);

        t.Steps(100);
        // The ball is 0.5 round, so at rest its centre is half a unit above the plane at 1.
        Assert.Equal(1.5f, ball.Transform.Position.Y, 3);
        Assert.True(body.Velocity.Y <= 0 && body.Velocity.Y > -0.25f, $"vertical speed {body.Velocity.Y}");
        // The ball must have stopped by now: fifty more steps may not move it, and its sideways
        // speed must be exactly zero, not merely small.
        float slideEnd = ball.Transform.Position.X;
        t.Steps(50);
        Assert.Equal(slideEnd, ball.Transform.Position.X, 4);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void A_body_is_pushed_out_of_a_static_box_along_the_shallowest_axis()
    {
        using var t = new TestWorld();
        var table = t.Object("table", Vector3.Zero);
        table.Shape<BoxCollider>().Size = new Vector3(4, 1, 4); // top at y = 0.5
        var crate = t.Object("crate", new Vector3(1.8f, 0.9f, 0)); // 0.1 deep from above, 0.7 from the side
        var body = crate.Body(gravity: true);
        crate.Shape<BoxCollider>();

        t.Steps(10);

        // Lifting the crate by its 0.1 overlap puts its centre at 0.5 + 0.5 = 1, and the unchanged
        // x shows that it was not pushed out sideways.
        AssertNear(new Vector3(1.8f, 1f, 0), crate.Transform.Position, 1e-3f);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.25f);
    }

    [Fact]
    public void Dynamic_bodies_pass_through_each_other()
    {
        using var t = new TestWorld();
        var a = t.Object("a", Vector3.Zero);
        a.Body().Velocity = new Vector3(1, 0, 0);
        a.Shape<SphereCollider>();
        var b = t.Object("b", new Vector3(0.5f, 0, 0));
        b.Body();
        b.Shape<SphereCollider>();

        // The spheres overlap from the start, with centres 0.5 apart and radii of 0.5. In one
        // second a covers its full unit, straight through b, and b does not stir.
        t.Steps(50);

        AssertNear(new Vector3(1, 0, 0), a.Transform.Position);
        AssertNear(new Vector3(0.5f, 0, 0), b.Transform.Position);
    }

    [Fact]
    public void An_explosion_pushes_away_from_its_centre_falling_off_to_nothing_at_its_radius()
    {
        using var t = new TestWorld();
        var centre = new Vector3(0, 0, 0);
        var near = t.Object("near", new Vector3(2, 0, 0)).Body();
        var halfway = t.Object("halfway", new Vector3(0, 0, -5)).Body();
        var outside = t.Object("outside", new Vector3(0, 10.5f, 0)).Body();
        foreach (var body in new[] { near, halfway, outside })
            body.AddExplosionForce(100, centre, 10, 0, ForceMode.VelocityChange);

        // The strength falls evenly with distance: at 2 of 10 it is 100 × 0.8 = 80, and at 5 of 10
        // it is 50, here towards negative z.
        AssertNear(new Vector3(80, 0, 0), near.Velocity);
        AssertNear(new Vector3(0, 0, -50), halfway.Velocity);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void The_upward_modifier_lifts_and_a_body_at_the_centre_goes_straight_up()
    {
        using var t = new TestWorld();
        var beside = t.Object("beside", new Vector3(3, 0, 0)).Body(mass: 2);
        beside.AddExplosionForce(10, Vector3.Zero, 6, upwardsModifier: 3, ForceMode.Impulse);
        // Strength from the true distance (3 of 6: half); direction from the lowered centre (0, -3, 0).
        var lifted = Vector3.Normalize(new Vector3(3, 3, 0)) * (10 * 0.5f / 2);
        // Half of 10 over mass 2 is a speed of 2.5, split evenly between x and y at about 1.77
        // each.
        AssertNear(lifted, beside.Velocity);

        var rider = t.Object("rider", new Vector3(4, 1, 4)).Body(mass: 1);
        // At the centre there is no direction away, so the push goes up at full strength. No mode
        // is given, and the expected 1000 × 0.02 = 20 shows that it then acts as a force over one
        // step.
        rider.AddExplosionForce(1000, rider.Position, 5);
        t.Steps(1);
        AssertNear(new Vector3(0, 1000 * Step, 0), rider.Velocity);
    }

    [Fact]
    public void MovePosition_and_torque_take_effect_at_the_next_step()
    {
        using var t = new TestWorld();
        var body = t.Object("b", Vector3.Zero).Body(kinematic: true);
        body.MovePosition(new Vector3(1, 2, 3));
        Assert.Equal(Vector3.Zero, body.Position);
        t.Steps(1);
        Assert.Equal(new Vector3(1, 2, 3), body.Position);

        var spinner = t.Object("s", Vector3.Zero).Body(mass: 2);
        // Without drag the spin keeps its starting rate, so one second of it makes the quarter
        // turn checked below.
        spinner.AngularDrag = 0;
        spinner.AddTorque(new Vector3(0, MathF.PI, 0), ForceMode.Impulse); // π/2 rad/s
        t.Steps(50); // one second
        float yaw = Rotations.ToEuler(spinner.Rotation).Y;
        Assert.Equal(90f, yaw, 0);
    }

    /// <summary>
    /// Compares the distance between the two points, so the tolerance bounds the whole error and
    /// not each axis. A NaN in either vector fails, because comparisons with NaN are false.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
