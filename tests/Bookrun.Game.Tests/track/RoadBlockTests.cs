using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Track;

/// <summary>The road block as the run builds it: whatever the spawn director draws, the road stays rideable and the people reachable.</summary>
public class RoadBlockTests
{
    private const float TopSpeed = 28f;
    private static float BikeHalfWidth => VehicleRig.ColliderSize.X * 0.5f;
    private static float BikeHalfLength => VehicleRig.ColliderSize.Z * 0.5f;

    private static SpwanManager BuildBlock(TestWorld t) =>
        RoadBlockTemplate.Build(t.World, t.World.GetSystem<RunContent>()).GetComponent<SpwanManager>()!;

    [Fact]
    public void Every_obstacle_leaves_the_bike_a_free_path_within_its_bounds_and_reaches_up_to_the_rider()
    {
        using var t = new TestWorld();
        var director = BuildBlock(t);
        Assert.Equal(ObstacleRow.Rows.Length, director.SpwannerList_obsticles.Count);
        foreach (var row in director.SpwannerList_obsticles)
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
                blocked.Add((x - box.Size.X * 0.5f - BikeHalfWidth, x + box.Size.X * 0.5f + BikeHalfWidth));
            }
            Assert.True(WidestFreeStretch(blocked) >= 0.5f, $"{member.SceneObject.Name} leaves a path");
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
    public void People_stand_in_stretches_at_one_road_edge_within_reach_of_a_bike_steered_to_the_bound()
    {
        using var t = new TestWorld();
        var director = BuildBlock(t);
        var sides = new HashSet<int>();
        foreach (var group in director.SpwannerList)
        foreach (var stretch in group.Peoples)
        {
            Assert.False(stretch.SceneObject.ActiveSelf);
            var people = stretch.SceneObject.GetComponentsInChildren<BookHandler>(includeInactive: true);
            Assert.InRange(people.Count, 2, 5);
            Assert.Single(people.Select(p => MathF.Sign(p.Transform.LocalPosition.X)).Distinct());
            foreach (var person in people)
            {
                var reach = person.SceneObject.GetComponent<BoxCollider>()!;
                float x = person.Transform.LocalPosition.X;
                sides.Add(MathF.Sign(x));
                float gap = MathF.Abs(x) - reach.Size.X * 0.5f - BikeHalfWidth;
                Assert.True(gap < RoadLayout.VehicleLimit - 0.2f, $"{person.SceneObject.Name} is reachable with room to spare");
                Assert.True(gap > 0f, $"{person.SceneObject.Name} is not brushed by a bike riding straight down the middle");
            }
        }
        Assert.Equal(new[] { -1, 1 }, sides.Order());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(119, 0)]
    [InlineData(120, 1)]
    [InlineData(600, 2)]
    [InlineData(1300, 2)]
    public void Later_rows_join_the_road_once_the_run_has_handed_over_enough_books(int books, int stages)
    {
        using var t = new TestWorld();
        t.World.CreateObject("run coins").AddComponent<COINSMANAGER>().GameProgressiveCoins = books;
        var block = t.World.Copy(RoadBlockTemplate.Build(t.World, t.World.GetSystem<RunContent>()));
        var stage = block.GetComponent<RoadStage>()!;
        Assert.Equal(stages, stage.Stages.Count(s => s.SceneObject.ActiveSelf));
        int live = block.GetComponentsInChildren<DamagerHanler>().Count;
        Assert.Equal(ObstacleRow.Rows.Count(r => r.Stage <= stages), live);
    }

    /// <summary>
    /// Two blocks back to back, drawn from many seeds with every row of the latest stage on, ridden at the
    /// top speed: from the moment the bike meets any person at the kerb, a rider who reacts in 0.3 s and
    /// then steers with the keys (the axis ramping up as it does) still finds a way past every row that
    /// follows. And a rider who takes no one always has a way through.
    /// </summary>
    [Fact]
    public void Every_person_can_be_taken_at_the_top_speed_without_being_forced_into_a_crash()
    {
        using var t = new TestWorld(seed: 7);
        var world = t.World;
        world.CreateObject("run coins").AddComponent<COINSMANAGER>().GameProgressiveCoins = 1300;
        var template = RoadBlockTemplate.Build(world, world.GetSystem<RunContent>());
        var blocks = new[]
        {
            world.Copy(template, Vector3.Zero, Quaternion.Identity),
            world.Copy(template, new Vector3(0f, 0f, TrackSlots.BlockLength), Quaternion.Identity),
        };
        int people = 0;
        for (int seed = 0; seed < 300; seed++)
        {
            world.Random.Reseed(seed);
            foreach (var b in blocks)
            {
                b.SetActive(false);
                b.SetActive(true);
            }
            var road = new Road(blocks);
            Assert.True(road.Passable(new Vector2(-RoadLayout.VehicleLimit, RoadLayout.VehicleLimit), 0f), $"seed {seed}: the road can be ridden through");
            foreach (var person in blocks[0].GetComponentsInChildren<BookHandler>())
            {
                var p = person.Transform.Position;
                var reach = person.SceneObject.GetComponent<BoxCollider>()!.Size;
                // Where the bike's nose meets the person's reach, hugging their kerb.
                float inner = MathF.Abs(p.X) - reach.X * 0.5f - BikeHalfWidth;
                var kerb = p.X < 0f ? new Vector2(-RoadLayout.VehicleLimit, -inner) : new Vector2(inner, RoadLayout.VehicleLimit);
                float meet = p.Z - reach.Z * 0.5f - BikeHalfLength;
                Assert.True(road.Passable(kerb, meet), $"seed {seed}: {person.SceneObject.Transform.Parent!.SceneObject.Name} / {person.SceneObject.Name} at z {p.Z:0.0} leaves a way out");
                people++;
            }
        }
        Assert.True(people > 300 * 5, "the draws showed people");
    }

    /// <summary>Where the live obstacles of a stretch of road are, on a grid of bike positions, and whether a bike can get past them all.</summary>
    private sealed class Road
    {
        private const float Step = 0.05f;
        private const float Reaction = 0.3f;
        private static readonly int Cells = (int)MathF.Round(2f * RoadLayout.VehicleLimit / Step) + 1;
        private readonly bool[,] _blocked;

        public Road(SceneObject[] blocks)
        {
            float end = blocks[^1].Transform.Position.Z + TrackSlots.BlockLength;
            _blocked = new bool[(int)(end / Step) + 1, Cells];
            foreach (var block in blocks)
            foreach (var obstacle in block.GetComponentsInChildren<DamagerHanler>())
            foreach (var box in obstacle.SceneObject.GetComponentsInChildren<BoxCollider>())
            {
                // Bike centres that touch the box.
                var centre = obstacle.Transform.Position + box.Center;
                float halfX = box.Size.X * 0.5f + BikeHalfWidth, halfZ = box.Size.Z * 0.5f + BikeHalfLength;
                for (int row = Math.Max(0, (int)MathF.Ceiling((centre.Z - halfZ) / Step)); row < _blocked.GetLength(0) && row * Step < centre.Z + halfZ; row++)
                for (int cell = 0; cell < Cells; cell++)
                    if (MathF.Abs(X(cell) - centre.X) < halfX) _blocked[row, cell] = true;
            }
        }

        /// <summary>Whether a bike anywhere across <paramref name="start"/> at <paramref name="z"/> can reach the end untouched.</summary>
        public bool Passable(Vector2 start, float z)
        {
            var reachable = new bool[Cells];
            var next = new bool[Cells];
            for (int i = 0; i < Cells; i++) reachable[i] = X(i) >= start.X - 1e-4f && X(i) <= start.Y + 1e-4f;
            float elapsed = 0f, dt = Step / TopSpeed, sideways = 0f;
            for (int row = Math.Max(0, (int)(z / Step)); row < _blocked.GetLength(0); row++, elapsed += dt)
            {
                // Keys held from the end of the reaction: the axis ramps up at its sensitivity; the bike
                // gets one cell further across each time it has steered a cell's width.
                float axis = Math.Clamp((elapsed - Reaction) * InputState.AxisSensitivity, 0f, 1f);
                sideways += axis * RunScene.SteerSpeed * dt;
                int spread = (int)(sideways / Step);
                sideways -= spread * Step;
                bool any = false;
                for (int i = 0; i < Cells; i++)
                {
                    bool ok = false;
                    for (int j = Math.Max(0, i - spread); j <= Math.Min(Cells - 1, i + spread) && !ok; j++) ok = reachable[j];
                    next[i] = ok && !_blocked[row, i];
                    any |= next[i];
                }
                if (!any) return false;
                (reachable, next) = (next, reachable);
            }
            return true;
        }

        private static float X(int cell) => -RoadLayout.VehicleLimit + cell * Step;
    }
}
