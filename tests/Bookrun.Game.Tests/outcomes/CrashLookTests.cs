/*
 * Plays the run scene with a fixed seed until PlayerDeath reports a crash, then follows bike and
 * rider for 120 frames and measures them against the rider's position at the crash.
 */
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Outcomes;

/// <summary>What a crash looks like in the run: the obstacle hit goes over, the bike falls, the rider lands close by.</summary>
public class CrashLookTests
{
    [Fact]
    public void Riding_into_an_obstacle_knocks_it_over_topples_the_bike_and_throws_the_rider_a_short_way()
    {
        using var t = new TestWorld(seed: 3);
        Start(t.World, RunScene.Name);
        var death = PlayerDeath.Instance!;
        // The limit is 60 × 30 = 1800; a run without a crash by then fails here.
        Assert.True(t.Player.RunUntil(() => death.InstanceBool, 60 * 30));
        var rider = t.World.FindObject("rider")!.Transform;
        var crashAt = rider.Position;
        t.Frames(2);
        var toppled = t.World.FindAll<ObstacleTopple>().Where(o => o.Toppled).ToList();
        Assert.Single(toppled);
        Assert.True(MathF.Abs(toppled[0].Transform.Position.Z - crashAt.Z) < 4f, "the obstacle of the crash goes over");

        var wreck = t.World.FindFirst<VehicleWreck>()!;
        float peak = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            t.Frames(1);
            // Starting from 0, a rider who only drops leaves the peak at 0 and fails the lower
            // bound of 0.5.
            peak = MathF.Max(peak, rider.Position.Y - crashAt.Y);
        }
        var bike = wreck.Wreck!.Transform;
        Assert.True(Vector3Angle(bike.Up) > 60f, "the bike lies on its side");
        Assert.True(bike.Position.Z - crashAt.Z < 12f, $"the bike slid {bike.Position.Z - crashAt.Z:0.0} m, not on through the road");
        Assert.InRange(peak, 0.5f, 3.5f);
        Assert.True(rider.Position.Z - crashAt.Z < 14f, $"the rider landed {rider.Position.Z - crashAt.Z:0.0} m on");
    }

    /// <summary>
    /// Tilt from the vertical in degrees: an up vector of (0, 1, 0) gives 0, (1, 0, 0) gives 90.
    /// The clamp keeps a quotient rounded just past 1 from turning into NaN.
    /// </summary>
    private static float Vector3Angle(System.Numerics.Vector3 up) => MathF.Acos(Math.Clamp(up.Y / up.Length(), -1f, 1f)) * 180f / MathF.PI;
}
