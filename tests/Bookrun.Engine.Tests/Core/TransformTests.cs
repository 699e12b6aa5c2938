/*
 * Checks how Transform combines position, rotation and scale through a parent, how it goes back
 * from world to local values, and how children are found. Most expected values can be worked out
 * by hand from a parent moved by 10, turned by 90 degrees and doubled in size, which
 * TurnedScaledParent sets up for two of the tests. Near compares vectors with a small tolerance,
 * since rotations in float arithmetic rarely give exact zeros.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's local (0, 1, 1) is scaled to (0, 2, 2), turned to (2, 2, 0) and moved to (12, 2,
    /// 0); a different order of these steps gives another result.
    /// </summary>
    private static (Transform Parent, Transform Child) TurnedScaledParent(TestWorld t)
    {
        var parent = t.World.CreateObject("parent").Transform;
        parent.LocalPosition = new Vector3(10, 0, 0);
        parent.LocalRotation = Rotations.FromEuler(0, 90, 0); // +z forward turns to +x
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = t.World.CreateObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 1, 1);
        return (parent, child);
    }

    [Fact]
    public void A_child_sits_where_its_parent_scales_turns_and_moves_it()
    {
        using var t = new TestWorld();
        var (parent, child) = TurnedScaledParent(t);

        Near(new Vector3(12, 2, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
        Near(new Vector3(12, 2, 0), parent.TransformPoint(new Vector3(0, 1, 1)));
        Near(new Vector3(0, 1, 1), parent.InverseTransformPoint(child.Position));

        // Runs the steps backwards: less the parent's position it is (0, 0, -4), turned back (4,
        // 0, 0), and halved (2, 0, 0).
        child.Position = new Vector3(10, 0, -4);
        Near(new Vector3(2, 0, 0), child.LocalPosition);
        parent.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 0, -4), child.Position); // the cached pose follows a change above
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_to_keep_the_local_one()
    {
        using var t = new TestWorld();
        var (parent, _) = TurnedScaledParent(t);
        var loose = t.World.CreateObject("loose").Transform;
        loose.Position = new Vector3(10, 4, 0);
        loose.Rotation = Rotations.FromEuler(0, 90, 0);

        // Keeping the world pose is the default, so the local values are recomputed: (0, 4, 0)
        // from the parent becomes (0, 2, 0), and the scale 0.5 cancels the parent's 2.
        loose.SetParent(parent);
        Near(new Vector3(10, 4, 0), loose.Position);
        Near(Vector3.UnitX, loose.Forward);
        Near(new Vector3(0, 2, 0), loose.LocalPosition);
        Near(Vector3.One * 0.5f, loose.LocalScale);

        var row = t.World.CreateObject("row").Transform;
        row.LocalPosition = new Vector3(0, 1, 0);
        row.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(0, 1, 0), row.LocalPosition);
        Near(new Vector3(10, 2, 0), row.Position);
    }

    [Fact]
    public void Rotating_about_a_world_axis_differs_from_a_local_one_once_turned()
    {
        using var t = new TestWorld();
        var a = t.World.CreateObject("a").Transform;
        var b = t.World.CreateObject("b").Transform;
        foreach (var tr in new[] { a, b }) tr.Rotation = Rotations.FromEuler(0, 0, 90); // rolled: local x points up
        // Forward is still +z after the roll. About world x it turns down to -y; about local x,
        // which now points up, it turns sideways to +x.
        a.Rotate(Vector3.UnitX, 90, Space.World);
        b.Rotate(Vector3.UnitX, 90, Space.Local);

        Near(new Vector3(0, -1, 0), a.Forward);
        Near(new Vector3(1, 0, 0), b.Forward);
        Near(new Vector3(30, 45, 60), Rotations.ToEuler(Rotations.FromEuler(30, 45, 60)));
    }

    [Fact]
    public void Children_are_found_by_index_name_and_path()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("root").Transform;
        var arm = t.World.CreateObject("arm", root).Transform;
        var hand = t.World.CreateObject("hand", arm).Transform;
        t.World.CreateObject("leg", root);

        Assert.Same(arm, root.GetChild(0));
        Assert.Equal(2, root.ChildCount);
        Assert.Same(hand, root.Find("arm/hand"));
        // A plain name matches direct children only; a grandchild needs its path.
        Assert.Null(root.Find("hand"));
        Assert.Null(root.Find("arm/foot"));
        Assert.Same(root, hand.Root);
        // The hand is below the root, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(hand));
    }
}
