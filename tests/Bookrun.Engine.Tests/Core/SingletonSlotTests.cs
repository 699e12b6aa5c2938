/*
 * Checks which component a static SingletonSlot reports as worlds, scenes and threads change. Each
 * Manager registers itself in two slots when it is created, one where the last created wins and
 * one where the first does. The slots are static and shared by all tests, so each reading must
 * depend on the current world alone.
 */
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public sealed class SingletonSlotTests
{
    private sealed class Manager : Component
    {
        public static readonly SingletonSlot<Manager> Last = new();
        public static readonly SingletonSlot<Manager> First = new(firstCreatedWins: true);

        protected override void OnCreated()
        {
            Last.Register(this);
            First.Register(this);
        }
    }

    /// <summary>
    /// The component exists and has registered by the time this returns, because Build creates it
    /// before returning.
    /// </summary>
    private static Manager Make(World world, string name)
    {
        Manager made = null!;
        world.Build(w => made = w.CreateObject(name).AddComponent<Manager>());
        return made;
    }

    [Fact]
    public void The_last_or_first_created_holds_the_slot_until_it_is_destroyed()
    {
        using var t = new TestWorld();
        var first = Make(t.World, "first");
        var second = Make(t.World, "second");
        Assert.Same(second, Manager.Last.Value);
        Assert.Same(first, Manager.First.Value);

        // Nothing unregisters by hand; destroying the holder is enough to empty the slot.
        t.World.DestroyImmediate(second.SceneObject);
        t.World.DestroyImmediate(first.SceneObject);

        Assert.Null(Manager.Last.Value);
        Assert.Null(Manager.First.Value);
    }

    [Fact]
    public void A_slot_reads_only_the_current_world_and_nothing_of_a_disposed_one()
    {
        // Not a using declaration, because this world is disposed in the middle of the test.
        var a = new TestWorld();
        var inA = Make(a.World, "a");
        using var b = new TestWorld();
        // A World just made is current and has no holder yet.
        Assert.Null(Manager.Last.Value);
        var inB = Make(b.World, "b");
        Assert.Same(inB, Manager.Last.Value);

        // Stepping a world makes it the current one, so the same slot now answers with its holder.
        a.Frames(1);
        Assert.Same(inA, Manager.Last.Value);
        a.Dispose();
        // Disposing the current world leaves the slot empty; it doesn't fall back to the other
        // world until that one is stepped.
        Assert.Null(Manager.Last.Value);
        b.Frames(1);
        Assert.Same(inB, Manager.Last.Value);
    }

    [Fact]
    public void A_holder_outlives_a_scene_load_only_when_it_is_kept_across_loads()
    {
        using var t = new TestWorld();
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("kept", w => w.KeepAcrossLoads(Make(w, "kept").SceneObject)),
            new SceneDefinition("plain", w => Make(w, "plain")),
            new SceneDefinition("empty", _ => { }),
        });
        t.World.Scenes.LoadImmediately(0);
        t.World.Scenes.LoadImmediately(2);
        Assert.Equal("kept", Manager.Last.Value?.Name);

        t.World.Scenes.LoadImmediately(1);
        // Loading the empty scene destroys "plain", which wasn't kept, while "kept" lives through
        // all the loads.
        t.World.Scenes.LoadImmediately(2);
        Assert.Equal("kept", Manager.First.Value?.Name);
        // "plain" had taken this slot from "kept". Once it is gone the slot is empty and does not
        // return to the earlier holder, though that is still alive.
        Assert.Null(Manager.Last.Value);
    }

    [Fact]
    public void Worlds_on_different_threads_each_see_their_own()
    {
        var seen = new string?[2];
        Parallel.For(0, 2, i =>
        {
            using var t = new TestWorld();
            Make(t.World, $"world {i}");
            t.Frames(3);
            // Stored by index, so the comparison doesn't depend on which world finishes first.
            seen[i] = Manager.Last.Value?.Name;
        });
        Assert.Equal(new[] { "world 0", "world 1" }, seen);
    }
}
