using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Track;

/// <summary>The road block as the run builds it: whatever the spawn director draws, the road stays rideable and the people reachable.</summary>
public class RoadBlockTests
{
    private static SpwanManager BuildBlock(TestWorld t) =>
        RoadBlockTemplate.Build(t.World, t.World.GetSystem<RunContent>()).GetComponent<SpwanManager>()!;

    [Fact]
    public void Every_obstacle_leaves_the_bike_a_free_path_within_its_bounds_and_reaches_up_to_the_rider()
    {
        using var t = new TestWorld();
        var director = BuildBlock(t);
        float bikeHalf = VehicleRig.ColliderSize.X * 0.5f;
        Assert.Equal(RoadLayout.ObstacleRows.Length, director.SpwannerList_obsticles.Count);
        foreach (var row in director.SpwannerList_obsticles)
        {
            Assert.Equal(ObstacleRow.Members.Length, row.Peoples.Length);
            foreach (var member in row.Peoples)
            {
                Assert.False(member.SceneObject.ActiveSelf);
                Assert.NotNull(member.SceneObject.GetComponent<DamagerHanler>());
                var blocked = new List<(float From, float To)>();
                foreach (var box in member.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
                {
                    Assert.True(box.IsTrigger);
                    Assert.True(box.Center.Y + box.Size.Y * 0.5f >= 2f, $"{member.SceneObject.Name} reaches the rider");
                    float x = member.LocalPosition.X + box.Center.X;
                    blocked.Add((x - box.Size.X * 0.5f - bikeHalf, x + box.Size.X * 0.5f + bikeHalf));
                }
                Assert.True(WidestFreeStretch(blocked) >= 0.5f, $"{member.SceneObject.Name} leaves a path");
            }
        }
    }

    /// <summary>The widest run of bike centres within the bounds that touch none of the blocked stretches.</summary>
    private static float WidestFreeStretch(List<(float From, float To)> blocked)
    {
        float widest = 0f, from = -RoadLayout.VehicleLimit;
        foreach (var (a, b) in blocked.OrderBy(s => s.From).Append((RoadLayout.VehicleLimit, RoadLayout.VehicleLimit)))
        {
            widest = MathF.Max(widest, MathF.Min(a, RoadLayout.VehicleLimit) - from);
            from = MathF.Max(from, b);
        }
        return widest;
    }

    [Fact]
    public void People_stand_at_both_road_edges_within_reach_of_a_bike_steered_to_the_bound()
    {
        using var t = new TestWorld();
        var director = BuildBlock(t);
        float bikeHalf = VehicleRig.ColliderSize.X * 0.5f;
        var sides = new HashSet<int>();
        foreach (var row in director.SpwannerList)
        foreach (var person in row.Peoples)
        {
            var reach = person.SceneObject.GetComponent<BoxCollider>()!;
            Assert.NotNull(person.SceneObject.GetComponent<BookHandler>());
            float x = person.LocalPosition.X;
            sides.Add(MathF.Sign(x));
            float gap = MathF.Abs(x) - reach.Size.X * 0.5f - bikeHalf;
            Assert.True(gap < RoadLayout.VehicleLimit - 0.2f, $"{person.SceneObject.Name} is reachable with room to spare");
            Assert.True(gap > 0f, $"{person.SceneObject.Name} is not brushed by a bike riding straight down the middle");
        }
        Assert.Equal(new[] { -1, 1 }, sides.Order());
    }
}
