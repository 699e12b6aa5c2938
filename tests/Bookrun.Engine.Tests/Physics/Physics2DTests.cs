/*
 * Checks the 2D physics: circle queries, impulses with damping, and trigger entries. Each test
 * builds its objects in a TestWorld, then either queries Physics2DWorld directly or runs fixed
 * steps and reads the body, the transform or a TriggerLog.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

public class Physics2DTests
{
    [Fact]
    public void Overlap_circle_lists_every_touched_collider_in_creation_order()
    {
        using var t = new TestWorld();
        var made = new List<Collider2D>();
        SceneObject Make(string name, Vector2 at)
        {
            var obj = t.World.CreateObject(name);
            obj.Transform.Position = new Vector3(at, 0);
            return obj;
        }
        // The objects are made in a different order from their colliders, so the expected list
        // shows that the order of the colliders is what counts.
        var late = Make("late", new Vector2(0, 0));
        var wide = Make("wide", new Vector2(5.9f, 0)); // a 2-wide box reaching x = 4.9
        var far = Make("far", new Vector2(0, 5.6f)); // circle reaching y = 5.1
        var early = Make("early", new Vector2(3, 0));
        made.Add(early.AddComponent<CircleCollider2D>());
        made.Add(wide.AddComponent<BoxCollider2D>());
        wide.GetComponent<BoxCollider2D>()!.Size = new Vector2(2, 1);
        far.AddComponent<CircleCollider2D>();
        made.Add(late.AddComponent<CircleCollider2D>());

        // Switching one off and on again keeps its place in the order.
        early.SetActive(false);
        early.SetActive(true);
        // The list starts with a leftover entry that the query has to clear; appending to it would
        // give four entries instead of three.
        var results = new List<Collider2D> { made[0] };
        int count = t.World.GetSystem<Physics2DWorld>().OverlapCircle(Vector2.Zero, 5, results);

        Assert.Equal(3, count);
        Assert.Equal(made, results);
    }

    [Fact]
    public void Impulses_act_at_once_and_damping_slows_the_body()
    {
        using var t = new TestWorld();
        var obj = t.World.CreateObject("box");
        obj.Transform.Position = new Vector3(0, 0, 7);
        var body = obj.AddComponent<RigidBody2D>();
        body.GravityScale = 0;
        body.Mass = 2;
        body.AddForce(new Vector2(4, 0), ForceMode2D.Impulse);
        // An impulse of 4 on mass 2 gives a speed of 2, readable before a step has run.
        Assert.Equal(new Vector2(2, 0), body.Velocity);

        t.Steps(50);
        Assert.Equal(2f, body.Velocity.X, 4);
        Assert.Equal(2f, obj.Transform.Position.X, 3);
        // The 2D simulation works in X and Y, so the depth set at the start must survive the
        // steps.
        Assert.Equal(7f, obj.Transform.Position.Z);

        body.LinearDamping = 1;
        t.Steps(50);
        Assert.InRange(body.Velocity.X, 0.6f, 0.8f); // about 2·e^-1
    }

    [Fact]
    public void A_falling_body_enters_a_2d_trigger_once()
    {
        using var t = new TestWorld();
        var zone = t.World.CreateObject("zone");
        zone.AddComponent<BoxCollider2D>().IsTrigger = true;
        var zoneLog = zone.AddComponent<TriggerLog>();
        var ball = t.World.CreateObject("ball");
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.AddComponent<RigidBody2D>();
        ball.AddComponent<CircleCollider2D>();

        // The ball overlaps the zone for several of these steps, but only the start of the overlap
        // may be logged.
        t.Steps(100);

        Assert.Equal(new[] { "ball" }, zoneLog.Entered);
    }
}
