/*
 * Checks how the track generator fills its pool of road blocks and lays them out, one slot further
 * with each PlaceObject call. MakeTrack builds a generator with a template and optional
 * hand-placed blocks and runs one frame, after which the pool is ready. Tests then place blocks
 * and look at order, position, active state and the queue left over. The counter component on each
 * block records how often it is switched on and off.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Track;

public class BlocksGeneratorTests
{
    /// <summary>Counts the moments a block's components see, the way a spawn director would.</summary>
    private sealed class ActivationCounter : Component
    {
        public int Enables;
        public int Disables;

        protected override void OnEnabled() => Enables++;
        protected override void OnDisabled() => Disables++;
    }

    /// <summary>
    /// The template and the designer blocks are set inside Build, before the first frame, because
    /// the pool must find them when it is filled.
    /// </summary>
    private static BlocksGenerator MakeTrack(TestWorld t, int designerBlocks = 0)
    {
        BlocksGenerator generator = null!;
        t.World.Build(w =>
        {
            var template = w.CreateTemplate("block");
            template.AddComponent<ActivationCounter>();
            generator = w.CreateObject("track").AddComponent<BlocksGenerator>();
            generator._object = template.Transform;
            for (int i = 0; i < designerBlocks; i++)
            {
                var placed = w.CreateObject($"designer {i}");
                placed.AddComponent<ActivationCounter>();
                generator._List.Add(placed.Transform);
            }
        });
        t.Frames(1);
        return generator;
    }

    [Fact]
    public void A_template_nested_in_another_is_copied_at_its_world_pose()
    {
        using var t = new TestWorld();
        BlocksGenerator generator = null!;
        Transform block = null!;
        t.World.Build(w =>
        {
            var holder = w.CreateTemplate("holder");
            holder.Transform.Position = new Vector3(5f, 0f, 0f);
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            block = w.CreateObject("block", holder.Transform).Transform;
            // The holder is turned a quarter about Y, so the local offset (0, 1, 2) becomes (2, 1,
            // 0) and the block stands at (7, 1, 0). A copy that took the local pose for the world
            // pose would land at (0, 1, 2).
            block.LocalPosition = new Vector3(0f, 1f, 2f);
            generator = w.CreateObject("track").AddComponent<BlocksGenerator>();
            generator._object = block;
        });
        t.Frames(1);
        Assert.Equal(TrackSlots.PoolSize, generator._List.Count);
        Assert.All(generator._List, c =>
        {
            Assert.Null(c.Parent);
            Assert.True(Vector3.Distance(block.Position, c.Position) < 1e-4f);
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(block.Rotation, c.Rotation)) > 0.9999f);
        });
    }

    [Fact]
    public void Ten_switched_off_copies_are_made_and_the_first_placements_fill_slots_one_to_ten_in_creation_order()
    {
        using var t = new TestWorld();
        var generator = MakeTrack(t);
        // A snapshot in creation order, so the checks do not depend on what placing does to the
        // generator's own collections.
        var copies = generator._List.ToArray();
        Assert.Equal(TrackSlots.PoolSize, copies.Length);
        Assert.All(copies, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Same(generator, BlocksGenerator.Instance);

        for (int k = 1; k <= 10; k++)
        {
            generator.PlaceObject();
            Assert.Same(copies[k - 1], generator.TempObject);
            Assert.True(copies[k - 1].SceneObject.ActiveSelf);
        }
        // Slots start at one and lie 53.5 apart: the first block is at 53.5, not at zero, and the
        // tenth at 535.
        Assert.Equal(new Vector3(0, 0, 53.5f), copies[0].Position);
        Assert.Equal(new Vector3(0, 0, 107f), copies[1].Position);
        Assert.Equal(new Vector3(0, 0, 535f), copies[9].Position);
    }

    [Fact]
    public void The_eleventh_placement_refills_switching_off_all_but_the_last_block_and_puts_the_first_copy_at_slot_eleven()
    {
        using var t = new TestWorld();
        var generator = MakeTrack(t);
        var copies = generator._List.ToArray();
        // Uses up the ten pooled blocks, so the next call finds the queue empty and has to refill
        // it.
        for (int i = 0; i < 10; i++) generator.PlaceObject();

        generator.PlaceObject();

        // Slot eleven is 11 * 53.5 = 588.5. The first copy was switched off by the refill and is
        // live again because it was just placed.
        Assert.Equal(new Vector3(0, 0, 588.5f), copies[0].Position);
        Assert.True(copies[0].SceneObject.ActiveSelf);
        for (int i = 1; i < 9; i++) Assert.False(copies[i].SceneObject.ActiveSelf);
        // The block at slot ten is the one directly before the new one; it stays on so that the
        // road has no gap there.
        Assert.True(copies[9].SceneObject.ActiveSelf);
        // All ten blocks went back into the queue and one was taken, which leaves nine. The index
        // already points at the next slot, twelve.
        Assert.Equal(9, generator._.Count);
        Assert.Equal(12, generator.positionindex);
    }

    [Fact]
    public void Moving_a_placed_block_switches_it_off_and_on_so_its_components_roll_again()
    {
        using var t = new TestWorld();
        var generator = MakeTrack(t);
        var first = generator._List[0].SceneObject.GetComponent<ActivationCounter>()!;
        // Made live once by copying, then switched off with the rest of the pool.
        Assert.Equal((1, 1), (first.Enables, first.Disables));

        generator.PlaceObject();
        // The block was already off, so placing it adds one enable and no disable.
        Assert.Equal((2, 1), (first.Enables, first.Disables));
        // These are placements two to eleven. The last of them triggers the refill, which adds a
        // disable, and then places this block again, which adds an enable: (2, 1) becomes (3, 2).
        for (int i = 0; i < 10; i++) generator.PlaceObject();
        // Switched off by the refill, then taken off the queue while already off: one enable only.
        Assert.Equal((3, 2), (first.Enables, first.Disables));
    }

    [Fact]
    public void Blocks_in_the_designer_list_join_the_pool_ahead_of_the_copies()
    {
        using var t = new TestWorld();
        var generator = MakeTrack(t, designerBlocks: 2);
        // Two designer blocks plus ten copies: the hand-placed ones enlarge the pool instead of
        // taking the place of copies.
        Assert.Equal(12, generator._List.Count);

        generator.PlaceObject();
        Assert.Equal("designer 0", generator.TempObject!.SceneObject.Name);
        generator.PlaceObject();
        Assert.Equal("designer 1", generator.TempObject!.SceneObject.Name);
        generator.PlaceObject();
        Assert.Equal("block", generator.TempObject!.SceneObject.Name);
        // The third placement is the first copy, at 3 * 53.5 = 160.5, so both kinds of block share
        // one run of slots.
        Assert.Equal(new Vector3(0, 0, 3 * 53.5f), generator.TempObject.Position);
    }

    [Fact]
    public void Without_a_template_placing_reports_an_error_and_changes_nothing()
    {
        using var t = new TestWorld();
        BlocksGenerator generator = null!;
        t.World.Build(w => generator = w.CreateObject("track").AddComponent<BlocksGenerator>());
        t.Frames(1);

        generator.PlaceObject();

        Assert.Empty(generator._List);
        // The index still names slot one, so a failed placement uses up no slot.
        Assert.Equal(1, generator.positionindex);
        // Reads the whole log, so the two errors cover the first frame and the placing together.
        Assert.Equal(2, t.World.Log.Lines.Count(l => l.Level == Engine.Diagnostics.LogLevel.Error));
    }
}
