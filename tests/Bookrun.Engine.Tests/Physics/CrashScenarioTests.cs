/*
 * Plays a whole crash in a test world: a vehicle carries a rider, held by two joints, into a
 * trigger, and the rider is thrown clear, lands and settles. Drive moves the vehicle each frame,
 * Rider answers the trigger by releasing both joints and then applying an explosion, and the test
 * reads the rider's body after each frame. Rider.Crashes stays zero until the obstacle is hit,
 * which tells the ride from the flight.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

/// <summary>The run's crash as the game stages it, end to end through the physics.</summary>
public class CrashScenarioTests
{
    /// <summary>Drives the vehicle by its transform and keeps its body still, as the run does.</summary>
    private sealed class Drive : Component
    {
        public RigidBody Body = null!;
        public float Speed = 10;

        protected override void OnFrame()
        {
            // Cleared each frame so that speed the physics gave the body does not add to the
            // motion made through the transform.
            Body.Velocity = Vector3.Zero;
            Transform.Position += new Vector3(0, 0, Speed * World.Clock.DeltaTime);
        }
    }

    private sealed class Rider : Component
    {
        public FixedJoint Seat = null!, Hands = null!;
        public int Crashes;

        protected override void OnTriggerEntered(Collider other)
        {
            // The name is tested first, so Crashes counts entries into the obstacle alone, and
            // only the first of them releases the rider.
            if (other.SceneObject.Name != "obstacle" || Crashes++ > 0) return;
            // Both joints let go before the push, since either one left connected would go on
            // holding the rider to the vehicle.
            Seat.ConnectedBody = null;
            Hands.ConnectedBody = null;
            GetComponent<RigidBody>()!.AddExplosionForce(400, Transform.Position, 3);
        }
    }

    [Fact]
    public void A_released_rider_is_thrown_up_and_forward_lands_on_the_road_and_comes_to_rest()
    {
        using var t = new TestWorld();
        Rider rider = null!;
        RigidBody riderBody = null!;
        t.World.Build(w =>
        {
            w.CreateObject("road").AddComponent<GroundPlane>();
            var vehicle = w.CreateObject("vehicle");
            vehicle.Transform.Position = new Vector3(0, 0.5f, 0);
            var vehicleBody = vehicle.AddComponent<RigidBody>();
            vehicle.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1, 1.8f);
            vehicle.AddComponent<Drive>().Body = vehicleBody;

            var riderObject = w.CreateObject("rider");
            riderObject.Transform.Position = new Vector3(0, 1.6f, 0);
            riderBody = riderObject.AddComponent<RigidBody>();
            riderObject.AddComponent<CapsuleCollider>();
            rider = riderObject.AddComponent<Rider>();
            rider.Seat = riderObject.AddComponent<FixedJoint>();
            rider.Hands = riderObject.AddComponent<FixedJoint>();
            rider.Seat.ConnectedBody = vehicleBody;
            rider.Hands.ConnectedBody = vehicleBody;

            var obstacle = w.CreateObject("obstacle");
            // The rider's capsule, 0.5 round, meets the front face at z = 19.5 when its centre is
            // near z = 19, about 1.9 s into the ride at speed 10.
            obstacle.Transform.Position = new Vector3(0, 1, 20);
            obstacle.AddComponent<BoxCollider>().IsTrigger = true;
        });

        float highest = 0;
        bool thrown = false;
        for (int frame = 0; frame < 600; frame++)
        {
            t.Frames(1);
            if (rider.Crashes == 0) Assert.Equal(1.6f, riderBody.Position.Y, 2); // held on the seat
            else if (!thrown) { thrown = true; Assert.True(riderBody.Velocity.Z > 9, "keeps the ride's speed"); }
            highest = MathF.Max(highest, riderBody.Position.Y);
        }

        Assert.Equal(1, rider.Crashes);
        Assert.True(highest > 3, $"thrown up to {highest}");
        Assert.True(riderBody.Position.Z > 21, "carried on past the obstacle");
        Assert.Equal(1f, riderBody.Position.Y, 2); // the capsule lies on the road
        Assert.True(riderBody.Velocity.Length() < 0.25f, $"at rest, moving at {riderBody.Velocity}");
    }
}
