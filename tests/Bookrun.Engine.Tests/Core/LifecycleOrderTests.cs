/*
 * Pins when components are created, enabled, started, disabled and destroyed, and in what order.
 * Most tests build a small scene, attach recorders that write "id:moment" into a journal, then
 * step frames or switch objects and compare the whole journal. Inside Build, creation is held back
 * until the callback ends; outside it, adding a component to an active object creates it at once.
 * Small private components act from within a callback, where the order is easiest to break.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class LifecycleOrderTests
{
    [Fact]
    public void A_built_scene_creates_every_object_before_any_first_frame()
    {
        using var t = new TestWorld();
        var events = new Journal();
        t.World.Build(w =>
        {
            Recorder.On(w.CreateObject("a"), events, "a");
            Recorder.On(w.CreateObject("b"), events, "b");
        });
        t.Frames(1);
        // Created and enabled come in pairs, object by object, but all first frames run before any
        // ordinary frame.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:first", "b:first", "a:frame", "b:frame" }, events);
    }

    [Fact]
    public void An_inactive_object_is_created_on_first_activation_and_follows_its_ancestor()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject parent = null!;
        t.World.Build(w =>
        {
            parent = w.CreateObject("parent");
            Recorder.On(w.CreateObject("child", parent.Transform), events, "c");
            // Switched off while still inside the build, so the child isn't created when the build
            // ends.
            parent.SetActive(false);
        });
        t.Frames(2);
        Assert.Empty(events);

        parent.SetActive(true);
        Assert.Equal(new[] { "c:created", "c:enabled" }, events);
        t.Frames(1);
        parent.SetActive(false);
        parent.SetActive(true);
        // Creation and first frame happen once in a component's life; switching off and on again
        // adds only a disable and an enable.
        Assert.Equal(new[] { "c:created", "c:enabled", "c:first", "c:frame", "c:disabled", "c:enabled" }, events);
    }

    [Fact]
    public void Switching_ancestors_and_components_off_and_on_pairs_every_disable_with_an_enable()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject parent = null!, child = null!;
        Recorder off = null!;
        t.World.Build(w =>
        {
            parent = w.CreateObject("parent");
            child = w.CreateObject("child", parent.Transform);
            Recorder.On(child, events, "on");
            // Disabled before it is attached, so it must never be enabled on the way in.
            off = Recorder.On(child, events, "off", enabled: false);
        });
        t.Frames(1);
        // A disabled component is created but neither enabled nor started.
        Assert.Equal(new[] { "on:created", "on:enabled", "off:created", "on:first", "on:frame" }, events);
        events.Clear();

        parent.SetActive(false);
        child.SetActive(false); // already out through its parent: nothing more
        parent.SetActive(true); // the child itself is still off
        t.Frames(1);
        // Three switches but one entry: the child went out with its parent, and its own switch
        // keeps it out after the parent returns.
        Assert.Equal(new[] { "on:disabled" }, events);

        child.SetActive(true);
        off.Enabled = true;
        t.Frames(1);
        // Setting Enabled acts at once, while the late first frame waits for the next step and
        // still comes before both frame entries.
        Assert.Equal(new[] { "on:disabled", "on:enabled", "off:enabled", "off:first", "on:frame", "off:frame" }, events);
    }

    /// <summary>
    /// Adds a recorder from inside a frame, the case where a new component could wrongly join the
    /// frame already running.
    /// </summary>
    private sealed class Adder : Component
    {
        public Journal Events = null!;
        public SceneObject? Target;

        protected override void OnFrame()
        {
            if (Target is null) return;
            Recorder.On(Target, Events, Target.Name);
            // Cleared so that only one recorder is added, however many frames follow.
            Target = null;
        }
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_and_starts_on_the_next_frame()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject live = null!, asleep = null!;
        t.World.Build(w =>
        {
            live = w.CreateObject("live");
            live.AddComponent<Adder>().Events = events;
            asleep = w.CreateObject("asleep");
            asleep.SetActive(false);
        });
        t.Frames(1);

        live.GetComponent<Adder>()!.Target = live;
        t.Frames(1);
        // Created and enabled within the running frame, but with no first frame or frame entry
        // until the next one.
        Assert.Equal(new[] { "live:created", "live:enabled" }, events);
        t.Frames(1);
        Assert.Equal(new[] { "live:created", "live:enabled", "live:first", "live:frame" }, events);

        var later = new Journal();
        // The object is inactive, so even outside a build the component stays uncreated until
        // SetActive(true) below.
        Recorder.On(asleep, later, "asleep");
        t.Frames(1);
        Assert.Empty(later);
        asleep.SetActive(true);
        Assert.Equal(new[] { "asleep:created", "asleep:enabled" }, later);
    }

    /// <summary>
    /// Wakes its sleeper from a trigger callback, which falls between the first-frame pass and the
    /// frame pass of the same step.
    /// </summary>
    private sealed class Waker : Component
    {
        public SceneObject Sleeper = null!;

        protected override void OnTriggerEntered(Collider other) => Sleeper.SetActive(true);
    }

    [Fact]
    public void A_component_woken_during_a_physics_step_starts_before_its_first_frame_entry()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject sleeper = null!;
        t.World.Build(w =>
        {
            var zone = w.CreateObject("zone");
            zone.AddComponent<SphereCollider>().IsTrigger = true;
            sleeper = w.CreateObject("sleeper");
            Recorder.On(sleeper, events, "s");
            sleeper.SetActive(false);
            zone.AddComponent<Waker>().Sleeper = sleeper;
            var visitor = w.CreateObject("visitor");
            // Visitor and zone overlap at their default positions, so the trigger fires in the
            // first physics step.
            visitor.AddComponent<RigidBody>().IsKinematic = true;
            visitor.AddComponent<SphereCollider>();
        });

        t.World.Step(0.02f); // the physics step of this frame wakes the sleeper
        // The first-frame pass was already over when the sleeper woke. It must skip this frame's
        // frame pass too, or it would get a frame before its first frame.
        Assert.Equal(new[] { "s:created", "s:enabled" }, events);
        t.World.Step(0.02f);
        Assert.Equal(new[] { "s:created", "s:enabled", "s:first", "s:frame" }, events);
    }

    /// <summary>
    /// Copies a template from its own OnCreated, while the world is still working through the
    /// objects of the build.
    /// </summary>
    private sealed class CopiesAtCreation : Component
    {
        public SceneObject Template = null!;
        public Journal Events = null!;

        protected override void OnCreated()
        {
            Events.Add("copier:created");
            World.Copy(Template);
            Events.Add("copier:copied");
        }

        protected override void OnEnabled() => Events.Add("copier:enabled");
    }

    [Fact]
    public void A_template_copied_while_a_scene_is_being_created_is_ready_when_the_copy_returns()
    {
        using var t = new TestWorld();
        var events = new Journal();
        t.World.Build(w =>
        {
            var template = w.CreateTemplate("template");
            // The template itself logs nothing. Its copy writes to this same journal, because a
            // Journal is shared between copies.
            Recorder.On(template, events, "copy");
            var copier = w.CreateObject("copier").AddComponent<CopiesAtCreation>();
            copier.Template = template;
            copier.Events = events;
            Recorder.On(w.CreateObject("later"), events, "later");
        });

        // The copy's two entries lie between "copier:created" and "copier:copied", so it isn't
        // queued behind the rest of the scene. The copier's own enable and the later object
        // follow.
        Assert.Equal(new[] { "copier:created", "copy:created", "copy:enabled", "copier:copied", "copier:enabled", "later:created", "later:enabled" }, events);
    }

    [Fact]
    public void An_object_made_outside_a_build_takes_components_added_during_one()
    {
        using var t = new TestWorld();
        var events = new Journal();
        // Already live when the build starts, unlike the objects made within it.
        var early = t.World.CreateObject("early");
        t.World.Build(w =>
        {
            Recorder.On(early, events, "early");
            Recorder.On(w.CreateObject("made"), events, "made");
            // Nothing may be created during the callback, not even on the object that was live
            // before it.
            Assert.Empty(events);
        });
        // Both sides are sorted, so this checks that each entry occurs once and leaves the order
        // between the two objects open.
        Assert.Equal(new[] { "made:created", "made:enabled", "early:created", "early:enabled" }.OrderBy(e => e), events.OrderBy(e => e));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_unless_immediate()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject a = null!, b = null!;
        t.World.Build(w =>
        {
            a = w.CreateObject("a");
            Recorder.On(a, events, "a");
            b = w.CreateObject("b");
            Recorder.On(b, events, "b");
        });
        t.Frames(1);
        events.Clear();
        // Only marks the object: it still gets its frame below and is destroyed at the end of that
        // step.
        t.World.Destroy(a);
        Assert.False(a.IsDestroyed);
        t.World.DestroyImmediate(b);
        // The immediate form has run both callbacks by the time it returns, with nothing yet from
        // the object that is waiting.
        Assert.Equal(new[] { "b:disabled", "b:destroyed" }, events);
        t.Frames(1);
        Assert.Equal(new[] { "b:disabled", "b:destroyed", "a:frame", "a:disabled", "a:destroyed" }, events);
        Assert.True(a.IsDestroyed);
        Assert.DoesNotContain(a, t.World.Objects);
    }

    [Fact]
    public void A_scene_load_destroys_what_was_waiting_for_destruction_even_if_kept_across_loads()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject kept = null!;
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("first", w =>
            {
                kept = w.CreateObject("kept");
                Recorder.On(kept, events, "kept");
                w.KeepAcrossLoads(kept);
            }),
            new SceneDefinition("second", w => Recorder.On(w.CreateObject("new"), events, "new")),
        });
        t.World.Scenes.LoadImmediately(0);
        // No frame runs between this and the load, so the load itself must carry out the waiting
        // destruction. It outranks KeepAcrossLoads and is finished before the new scene's objects
        // are created.
        t.World.Destroy(kept);
        t.World.Scenes.LoadImmediately(1);

        Assert.True(kept.IsDestroyed);
        Assert.Equal(new[] { "kept:created", "kept:enabled", "kept:disabled", "kept:destroyed", "new:created", "new:enabled" }, events);
    }

    private sealed class SwitchesChildOff : Component
    {
        public SceneObject Child = null!;

        /// <summary>
        /// Runs while the parent's own switch-off is still in progress, so the child is switched
        /// off twice over, by itself and through its parent.
        /// </summary>
        protected override void OnDisabled() => Child.SetActive(false);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_disable_step_is_disabled_too()
    {
        using var t = new TestWorld();
        var events = new Journal();
        SceneObject parent = null!;
        t.World.Build(w =>
        {
            parent = w.CreateObject("parent");
            var child = w.CreateObject("child", parent.Transform);
            Recorder.On(child, events, "c");
            parent.AddComponent<SwitchesChildOff>().Child = child;
        });
        parent.SetActive(false);
        // Exactly one disable is expected: the nested call must neither swallow the entry nor add
        // a second.
        Assert.Equal(new[] { "c:created", "c:enabled", "c:disabled" }, events);
    }

    private sealed class Quitter : Component
    {
        public int Quits;

        protected override void OnFrame()
        {
            if (World.Clock.FrameCount == 3) World.Quit();
        }

        protected override void OnQuit()
        {
            Quits++;
            // Written during the quit callback, so it reaches the store only if the settings are
            // saved after OnQuit has run.
            World.Settings.SetInt("MainCoins", 12);
        }
    }

    [Fact]
    public void Quitting_runs_quit_entry_points_once_saves_the_settings_and_stops_the_player()
    {
        using var t = new TestWorld();
        Quitter quitter = null!;
        t.World.Build(w => quitter = w.CreateObject("q").AddComponent<Quitter>());
        // Ten frames are asked for, but the component quits in frame 3 and the player stops there.
        t.Frames(10);
        // A second quit must do nothing, which the count of 1 below confirms.
        t.World.Quit();

        Assert.Equal(1, quitter.Quits);
        Assert.Equal(3, t.Player.Frame);
        // Read back from storage and not from the live settings, to prove that quitting saved
        // them.
        var reread = t.ReadStoredSettings();
        Assert.Equal(12, reread.GetInt("MainCoins"));
    }
}
