/*
 * Checks how a FixedJoint carries one body along with another: where it holds the body, which
 * velocity the held body takes on, and what follows when ConnectedBody is set to null. Most tests
 * move the vehicle through its transform and let a step, or a direct HoldNow call, put the rider
 * back at its offset. The rest cover collisions between joined bodies and a rig copied from a
 * template.
 */
using System.Numerics;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

public class FixedJointTests
{
    [Fact]
    public void A_joint_holds_the_body_at_its_offset_while_the_vehicle_moves_and_turns()
    {
        using var t = new TestWorld();
        RigidBody vehicle = null!, rider = null!;
        t.World.Build(w =>
        {
            var riderObject = w.CreateObject("rider");
            rider = riderObject.Body(gravity: true);
            // The joint is enabled before the vehicle exists: the offset is taken once both do.
            riderObject.AddComponent<FixedJoint>();
            var vehicleObject = w.CreateObject("vehicle");
            vehicle = vehicleObject.Body(kinematic: true);
            // The rider gets its position only after this connection, yet (0, 1, 0) is the offset
            // expected below, so the joint must not fix the offset at this assignment.
            riderObject.GetComponent<FixedJoint>()!.ConnectedBody = vehicle;
            riderObject.Transform.Position = new Vector3(0, 1, 0);
        });

        for (int i = 1; i <= 30; i++)
        {
            // Moved by its transform each frame, as the run moves its vehicle.
            vehicle.Transform.Position = new Vector3(0, 0, 0.2f * i);
            t.Steps(1);
        }
        RigidBodyTests.AssertNear(new Vector3(0, 1, 6), rider.Position);
        Assert.True(rider.IsHeld);
        // The held body takes on the vehicle's speed: 0.2 per step of 0.02 s is 10 a second.
        RigidBodyTests.AssertNear(new Vector3(0, 0, 10), rider.Velocity, 1e-2f);

        // A quarter turn about Z carries the offset (0, 1, 0) to (-1, 0, 0), so the rider ends up
        // beside the vehicle, still at z = 6.
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        t.Steps(1);
        RigidBodyTests.AssertNear(new Vector3(-1, 0, 6), rider.Position);
    }

    [Fact]
    public void Holding_now_puts_the_body_at_its_offset_between_steps_and_does_nothing_once_released()
    {
        using var t = new TestWorld();
        var vehicle = t.Object("vehicle", Vector3.Zero).Body(kinematic: true);
        var riderObject = t.Object("rider", new Vector3(0, 1, 0));
        riderObject.Body(gravity: true);
        var joint = riderObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = vehicle;
        t.Steps(1);

        vehicle.Transform.Position = new Vector3(0.5f, 0, 3);
        // No step runs between the move and the check, so only HoldNow can have brought the rider
        // along.
        joint.HoldNow();
        RigidBodyTests.AssertNear(new Vector3(0.5f, 1, 3), riderObject.Transform.Position);

        joint.ConnectedBody = null;
        vehicle.Transform.Position = new Vector3(0, 0, 9);
        joint.HoldNow();
        RigidBodyTests.AssertNear(new Vector3(0.5f, 1, 3), riderObject.Transform.Position);
    }

    [Fact]
    public void Releasing_the_joint_lets_the_body_fly_on_and_fall()
    {
        using var t = new TestWorld();
        var vehicle = t.Object("vehicle", Vector3.Zero).Body(kinematic: true);
        var riderObject = t.Object("rider", new Vector3(0, 1, 0));
        var rider = riderObject.Body(gravity: true);
        var joint = riderObject.AddComponent<FixedJoint>();
        joint.ConnectedBody = vehicle;
        for (int i = 1; i <= 5; i++)
        {
            vehicle.Transform.Position = new Vector3(0, 0, 0.2f * i);
            t.Steps(1);
        }

        joint.ConnectedBody = null;
        // The centre is the body's own position, so the push goes straight up at its full 10, and
        // VelocityChange leaves the mass out of it.
        rider.AddExplosionForce(10, rider.Position, 1, 0, ForceMode.VelocityChange);
        t.Steps(1);

        Assert.False(rider.IsHeld);
        Assert.True(rider.Velocity.Z > 9.9f, "keeps the vehicle's speed");
        Assert.True(rider.Velocity.Y > 9.5f, "thrown up");
        t.Steps(200);
        Assert.True(rider.Position.Y < -10, "and falls once free");
    }

    [Fact]
    public void Joined_bodies_do_not_push_each_other()
    {
        using var t = new TestWorld();
        var vehicleObject = t.Object("vehicle", Vector3.Zero);
        var vehicle = vehicleObject.Body(gravity: true);
        vehicleObject.Shape<BoxCollider>().Size = new Vector3(1, 1, 2);
        // The capsule reaches 1 below its centre, to y = -0.4, while the vehicle's top is at 0.5.
        // The two overlap deeply, so a push between them would show.
        var riderObject = t.Object("rider", new Vector3(0, 0.6f, 0));
        riderObject.Body();
        riderObject.Shape<CapsuleCollider>();
        riderObject.AddComponent<FixedJoint>().ConnectedBody = vehicle;
        // The vehicle's box is 1 tall and centred at 0, so it starts resting exactly on this plane
        // and gravity should not shift it.
        t.World.CreateObject("ground").AddComponent<GroundPlane>().Height = -0.5f;

        t.Steps(20);

        RigidBodyTests.AssertNear(Vector3.Zero, vehicle.Position, 1e-3f);
        RigidBodyTests.AssertNear(new Vector3(0, 0.6f, 0), riderObject.Transform.Position, 1e-3f);
    }

    [Fact]
    public void A_copied_rig_holds_its_own_rider_on_its_own_vehicle()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("rig");
        var vehicle = t.World.CreateObject("vehicle", template.Transform);
        var vehicleBody = vehicle.Body(kinematic: true);
        var riderObject = t.World.CreateObject("rider", template.Transform);
        riderObject.Transform.LocalPosition = new Vector3(0, 1, 0);
        riderObject.Body(gravity: true);
        riderObject.AddComponent<FixedJoint>().ConnectedBody = vehicleBody;

        var copy = t.World.Copy(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copiedVehicle = copy.Transform.Find("vehicle")!.SceneObject.GetComponent<RigidBody>()!;
        var copiedJoint = copy.Transform.Find("rider")!.SceneObject.GetComponent<FixedJoint>()!;
        // The reference inside the rig must follow the copy, or the new rider would be held on the
        // template's vehicle.
        Assert.Same(copiedVehicle, copiedJoint.ConnectedBody);

        // No step has run since the copy, yet the rider is expected 1 above the moved vehicle, so
        // the offset must already be known before this move.
        copiedVehicle.Transform.Position = new Vector3(5, 0, 3);
        t.Steps(10);
        RigidBodyTests.AssertNear(new Vector3(5, 1, 3), copiedJoint.Body!.Position);
    }
}
