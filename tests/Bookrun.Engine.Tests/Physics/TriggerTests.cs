/*
 * Checks when trigger entries are raised, who hears them and which shapes count as overlapping.
 * The tests place colliders with the PhysicsTestScene builders, often move kinematic bodies by
 * their transforms between steps, and read what TriggerLog collected. An entry marks the start of
 * an overlap, so a collider has to leave, or be switched off, before it can enter again. Thrower
 * and Collector disturb the callbacks while these are being delivered, to show what the other
 * listeners still hear.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Fails on each entry it hears, so a test can see whether the other listeners are still
    /// called.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected override void OnTriggerEntered(Collider other) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_enters_a_trigger_once_per_overlap_on_both_objects()
    {
        using var t = new TestWorld();
        var player = t.Object("player", new Vector3(0, 0, -5));
        player.Body(kinematic: true);
        player.Shape<SphereCollider>();
        var playerLog = player.AddComponent<TriggerLog>();
        var gate = t.Object("gate", Vector3.Zero);
        gate.Shape<BoxCollider>(trigger: true).Size = new Vector3(4, 4, 1);
        var gateLog = gate.AddComponent<TriggerLog>();

        // Ride through the gate, back out behind it, and through it again.
        float[] path = { -5, -3, -0.5f, 0, 0.5f, 3, 0.5f, 0, -3 };
        // The gate reaches z = ±0.5 and the sphere is 0.5 round, so they overlap while z is
        // between -1 and 1. The stops at -0.5, 0 and 0.5 are one visit, 3 is outside, and the next
        // 0.5 and 0 are the second visit.
        foreach (float z in path)
        {
            player.Transform.Position = new Vector3(0, 0, z);
            // A step follows each move because overlaps are found during steps; a stop without one
            // would go unnoticed.
            t.Steps(1);
        }

        Assert.Equal(new[] { "gate", "gate" }, playerLog.Entered);
        Assert.Equal(new[] { "player", "player" }, gateLog.Entered);
    }

    [Fact]
    public void Two_static_colliders_never_raise_triggers_but_a_collider_switched_back_on_enters_again()
    {
        using var t = new TestWorld();
        // The wall overlaps the zone from the start, but neither has a body, so the log below must
        // name the visitor alone.
        var wall = t.Object("wall", Vector3.Zero);
        wall.Shape<BoxCollider>();
        var zone = t.Object("zone", Vector3.Zero);
        zone.Shape<BoxCollider>(trigger: true);
        var zoneLog = zone.AddComponent<TriggerLog>();
        var visitor = t.Object("visitor", Vector3.Zero);
        visitor.Body(kinematic: true);
        visitor.Shape<CapsuleCollider>();
        // The second step meets the same overlap still standing and must not log it again.
        t.Steps(2);
        Assert.Equal(new[] { "visitor" }, zoneLog.Entered);

        visitor.SetActive(false);
        t.Steps(1);
        visitor.SetActive(true);
        t.Steps(2);
        Assert.Equal(new[] { "visitor", "visitor" }, zoneLog.Entered);
    }

    [Fact]
    public void A_throwing_component_is_logged_and_the_rest_still_hear_the_trigger()
    {
        using var t = new TestWorld();
        t.ExpectFaults<InvalidOperationException>();
        var a = t.Object("a", Vector3.Zero);
        a.Body(kinematic: true);
        a.Shape<SphereCollider>(trigger: true);
        // The thrower shares its object with one log while b carries another, so the test watches
        // both a sibling component and the other side of the pair.
        a.AddComponent<Thrower>();
        var aLog = a.AddComponent<TriggerLog>();
        var b = t.Object("b", Vector3.Zero);
        b.Shape<SphereCollider>();
        var bLog = b.AddComponent<TriggerLog>();

        t.Steps(1);

        Assert.Equal(new[] { "b" }, aLog.Entered);
        Assert.Equal(new[] { "a" }, bLog.Entered);
        Assert.Single(t.World.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error && l.Text.Contains("Thrower on 'a'") && l.Text.Contains("boom"));
    }

    [Fact]
    public void A_collider_switched_off_by_a_callback_hears_nothing_more_that_step()
    {
        using var t = new TestWorld();
        var player = t.Object("player", Vector3.Zero);
        player.Body(kinematic: true);
        player.Shape<SphereCollider>();
        var playerLog = player.AddComponent<TriggerLog>();
        player.AddComponent<Collector>();
        var pickupLogs = new List<TriggerLog>();
        for (int i = 0; i < 2; i++)
        {
            var pickup = t.Object($"pickup{i}", new Vector3(0.2f * i, 0, 0));
            // The two pickups also overlap each other, but neither has a body, so they raise
            // nothing between themselves.
            pickup.Shape<SphereCollider>(trigger: true);
            pickupLogs.Add(pickup.AddComponent<TriggerLog>());
        }

        t.Steps(1);

        // The player hears both pickups, and each pickup is switched off by the Collector before
        // its own turn comes. This relies on the player's side of a pair being told first.
        Assert.Equal(new[] { "pickup0", "pickup1" }, playerLog.Entered);
        Assert.All(pickupLogs, log => Assert.Empty(log.Entered));
    }

    /// <summary>Picks up whatever it touches by switching it off.</summary>
    private sealed class Collector : Component
    {
        protected override void OnTriggerEntered(Collider other) => other.SceneObject.SetActive(false);
    }

    [Fact]
    public void Each_of_many_visitors_arriving_in_waves_enters_once_per_visit()
    {
        using var t = new TestWorld();
        var zone = t.Object("zone", Vector3.Zero);
        zone.Shape<BoxCollider>(trigger: true).Size = new Vector3(100, 2, 2);
        var zoneLog = zone.AddComponent<TriggerLog>();
        // At 0.6 apart the visitors stand from x = -45 to 44.4, within the zone's reach of ±50,
        // and at z = -10 they are well clear of its face at z = -1.
        var visitors = Enumerable.Range(0, 150).Select(i =>
        {
            var v = t.Object($"v{i}", new Vector3(i * 0.6f - 45, 0, -10));
            v.Body(kinematic: true);
            v.Shape<SphereCollider>();
            return v;
        }).ToList();

        for (int visit = 0; visit < 2; visit++)
        {
            // Thirty more step in at each step, then all step out together.
            for (int wave = 0; wave < 5; wave++)
            {
                // Earlier waves stay inside while later ones arrive, so overlaps already reported
                // must be remembered as their number grows.
                foreach (var v in visitors.Skip(wave * 30).Take(30)) v.Transform.Position = v.Transform.Position with { Z = 0 };
                t.Steps(1);
            }
            foreach (var v in visitors) v.Transform.Position = v.Transform.Position with { Z = -10 };
            // Lets the world see everyone outside; without this step the first wave, put back at
            // once, would seem never to have left.
            t.Steps(1);
        }

        Assert.Equal(300, zoneLog.Entered.Count);
        // The total alone could hide one visitor entering three times and another once, so the
        // entries are counted by name too.
        Assert.All(zoneLog.Entered.GroupBy(n => n), g => Assert.Equal(2, g.Count()));
    }

    /// <summary>
    /// The first word of a name picks the shape in the test below, and a name matching none of them
    /// gets an unturned box. Near the corner, the sphere's centre is 0.4 off on both axes, about
    /// 0.57 away and so beyond its radius of 0.5. A unit box turned by 45° reaches about 0.707
    /// sideways, so it meets the face at 0.5 up to an offset of about 1.207.
    /// </summary>
    public static TheoryData<string, Vector3, bool> ShapePairs => new()
    {
        // A unit box at the origin against each shape placed at the given offset.
        { "sphere touching a face", new Vector3(0.99f, 0, 0), true },
        { "sphere clear of a face", new Vector3(1.01f, 0, 0), false },
        { "sphere near a corner but clear of it", new Vector3(0.9f, 0.9f, 0), false },
        { "capsule whose end dips into the top", new Vector3(0, 1.45f, 0), true },
        { "capsule above the top", new Vector3(0, 1.55f, 0), false },
        { "box overlapping a face", new Vector3(0.95f, 0.3f, 0), true },
        { "box beside a face", new Vector3(1.05f, 0, 0), false },
        { "turned box whose corner reaches in", new Vector3(1.15f, 0, 0), true },
        { "turned box whose corner stays out", new Vector3(1.25f, 0, 0), false },
    };

    [Theory]
    [MemberData(nameof(ShapePairs))]
    public void Shapes_overlap_where_their_volumes_meet(string name, Vector3 offset, bool overlaps)
    {
        using var t = new TestWorld();
        t.Object("box", Vector3.Zero).Shape<BoxCollider>(trigger: true);
        var mover = t.Object(name, offset);
        // The body is what makes the pair count: two colliders without one raise no entries, and
        // the overlapping rows would fail.
        mover.Body(kinematic: true);
        if (name.StartsWith("sphere")) mover.Shape<SphereCollider>();
        else if (name.StartsWith("capsule")) mover.Shape<CapsuleCollider>(); // 2 tall, 0.5 round: reaches 1 below its centre
        else
        {
            mover.Shape<BoxCollider>();
            if (name.StartsWith("turned")) mover.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        }
        var log = mover.AddComponent<TriggerLog>();

        t.Steps(1);

        Assert.Equal(overlaps, log.Entered.Count == 1);
    }

    [Fact]
    public void Capsules_and_spheres_meet_along_their_core_segments()
    {
        using var t = new TestWorld();
        var lying = t.Object("lying", Vector3.Zero);
        var capsule = lying.Shape<CapsuleCollider>(trigger: true);
        capsule.Direction = 2;
        capsule.Height = 4; // core segment from z = -1.5 to 1.5
        // The centre lies alongside the core segment at a distance of 0.9, within the two radii of
        // 0.5 added together.
        var near = t.Object("near", new Vector3(0.9f, 0, 1.4f));
        near.Body(kinematic: true);
        var nearLog = near.AddComponent<TriggerLog>();
        near.Shape<SphereCollider>();
        var far = t.Object("far", new Vector3(0, 0, 2.6f));
        far.Body(kinematic: true);
        // The centre is 2.6 - 1.5 = 1.1 from the end of the core segment, more than the radii 0.5
        // + 0.45 = 0.95 together.
        far.Shape<SphereCollider>().Radius = 0.45f; // the cap ends at z = 2
        var farLog = far.AddComponent<TriggerLog>();

        t.Steps(1);

        Assert.Single(nearLog.Entered);
        Assert.Empty(farLog.Entered);
    }
}
