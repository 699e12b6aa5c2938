/*
 * Checks how World.Copy turns a template, an object tree kept out of the running scene, into a
 * live one: references within the tree must lead to the copy's own parts, references out of it
 * stay shared, and collections become the copy's own. The small component types carry fields of
 * many kinds, and MakeTemplate and MakePool build trees from them. Later tests prepare copies with
 * PrepareCopies, take them with Copy in the next frame, and expect the same scene as with copies
 * made on the spot. Every test builds its own TestWorld, so no state passes between them.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>A shared data asset: plain objects are never copied.</summary>
    private sealed class Palette
    {
        public string Name = "warm";
    }

    /// <summary>
    /// Carries [Serializable], unlike Palette, and is duplicated with the component that holds it:
    /// the copy gets another Tuning with its own Steps list, while a Palette stays the same object.
    /// </summary>
    [Serializable]
    public sealed record class Tuning
    {
        public float Strength = 1;
        public List<int> Steps = new();
    }

    private sealed class Wheel : Component
    {
        public int Spokes;
    }

    private sealed class Rig : Component
    {
        public Wheel? Front;
        public Transform? Seat;
        public SceneObject? Outside;
        public Palette? Colours;
        public Tuning Tuning = new();
        public List<Wheel> Wheels = new();
        public Wheel[] Spares = Array.Empty<Wheel>();
        /// <summary>
        /// The comparer has to survive the copy along with the entries: the key goes in as "front"
        /// and the test reads it back from the copy as "FRONT".
        /// </summary>
        public Dictionary<string, Wheel> ByName = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<Wheel> Touched = new();
        /// <summary>
        /// A value type with a reference inside it, so copying the bits alone would leave the copy
        /// holding the template's wheel.
        /// </summary>
        public (Wheel Wheel, int Count) Pair;
        public SceneEvent OnCrash = new();
        /// <summary>
        /// Marked [RuntimeState], so the template's value does not carry over; the copy starts from
        /// the field's initial 0 although the template holds 5.
        /// </summary>
        [RuntimeState] public int Crashes;
        /// <summary>
        /// Not public and without any attribute, yet its 7 is expected in the copy.
        /// </summary>
        internal int Serial;

        public void Crash() => Crashes++;
    }

    /// <summary>
    /// Builds a "bike" with a seat and a wheel below it and a Rig whose fields refer to them. The
    /// numbers differ from the field defaults (24, 7, 5), so a field that was skipped shows up as 0
    /// and one that should have been reset shows up as 5.
    /// </summary>
    private static (SceneObject Template, Rig Rig, Wheel Wheel, SceneObject Outside, Palette Palette) MakeTemplate(World w)
    {
        // Created in the world and not below the template, which is what makes a reference to it
        // an outside one.
        var outside = w.CreateObject("road");
        var palette = new Palette();
        var template = w.CreateTemplate("bike");
        var seat = w.CreateObject("seat", template.Transform);
        var wheelObject = w.CreateObject("wheel", template.Transform);
        var wheel = wheelObject.AddComponent<Wheel>();
        wheel.Spokes = 24;
        var rig = template.AddComponent<Rig>();
        rig.Front = wheel;
        rig.Seat = seat.Transform;
        rig.Outside = outside;
        rig.Colours = palette;
        rig.Tuning.Steps.Add(3);
        rig.Wheels.Add(wheel);
        rig.Spares = new[] { wheel };
        rig.ByName["front"] = wheel;
        rig.Touched.Add(wheel);
        rig.Pair = (wheel, 2);
        // The delegate's target is this very rig, so the copy's event has to be given a delegate
        // bound to the copied rig.
        rig.OnCrash.Wire(rig.Crash);
        rig.Crashes = 5;
        rig.Serial = 7;
        return (template, rig, wheel, outside, palette);
    }

    [Fact]
    public void A_copy_remaps_inner_references_shares_outside_ones_and_assets_and_owns_its_collections()
    {
        using var t = new TestWorld();
        var (template, rig, wheel, outside, palette) = MakeTemplate(t.World);

        var copy = t.World.Copy(template);
        var copied = copy.GetComponent<Rig>()!;
        // Goes through the copy's own tree to get the wheel, independently of the Rig fields that
        // are then compared with it.
        var copiedWheel = copy.Transform.Find("wheel")!.SceneObject.GetComponent<Wheel>()!;

        Assert.NotSame(wheel, copiedWheel);
        Assert.Equal(24, copiedWheel.Spokes);
        Assert.Same(copiedWheel, copied.Front);
        Assert.Same(copy.Transform.Find("seat"), copied.Seat);
        Assert.Same(outside, copied.Outside);
        Assert.Same(palette, copied.Colours);
        Assert.Equal(new[] { copiedWheel }, copied.Wheels);
        Assert.Equal(new[] { copiedWheel }, copied.Spares);
        Assert.Same(copiedWheel, copied.ByName["FRONT"]);
        Assert.Contains(copiedWheel, copied.Touched);
        Assert.Equal((copiedWheel, 2), copied.Pair);
        Assert.Equal(7, copied.Serial);
        Assert.Equal(0, copied.Crashes);

        // Independent: changing the copy leaves the template alone.
        Assert.NotSame(rig.Tuning, copied.Tuning);
        // Tuning is a record, and its equality would compare the two Steps lists by reference and
        // so fail for separate lists with equal content; the members are therefore compared one by
        // one.
        Assert.Equal(rig.Tuning.Strength, copied.Tuning.Strength);
        Assert.Equal(new[] { 3 }, copied.Tuning.Steps);
        copied.Tuning.Steps.Add(4);
        copied.Wheels.Clear();
        copied.ByName.Clear();
        copiedWheel.Spokes = 12;
        Assert.Equal(new[] { 3 }, rig.Tuning.Steps);
        Assert.Equal(new[] { wheel }, rig.Wheels);
        Assert.Single(rig.ByName);
        Assert.Equal(24, wheel.Spokes);
    }

    /// <summary>
    /// The wired call to Crash must land on the copied rig: its counter goes from 0 to 1 while the
    /// template's stays at 5.
    /// </summary>
    [Fact]
    public void Scene_events_of_a_copy_call_the_copy()
    {
        using var t = new TestWorld();
        var (template, rig, _, _, _) = MakeTemplate(t.World);
        var copied = t.World.Copy(template).GetComponent<Rig>()!;
        int runtimeCalls = 0;
        // Added once the copy exists, so the 0 calls expected below show that the two events keep
        // separate listener lists.
        rig.OnCrash.AddListener(() => runtimeCalls++);

        copied.OnCrash.Invoke();

        Assert.Equal(1, copied.Crashes);
        Assert.Equal(5, rig.Crashes);
        Assert.Equal(0, runtimeCalls); // run-time listeners stay with their event
        Assert.Equal(1, copied.OnCrash.WiredCount);
    }

    /// <summary>A plain object, so copies share it: it shows what every callback did.</summary>
    private sealed class Transcript
    {
        public string Text = "";
    }

    /// <summary>Wires a callback whose closure holds only what is passed here (its own display class).</summary>
    private static void WireCounter(Rig rig, object about, Transcript heard)
    {
        int count = 0;
        // The object is turned into text at each call, so a rename between calls shows in the
        // transcript, and ++count makes the first call print 1.
        rig.OnCrash.Wire(() => heard.Text += $"{about} {++count}; ");
    }

    /// <summary>
    /// Of the two closures, one captures an object inside the template and one the road outside.
    /// Only the first is forked, so the wheel counts run separately in template and copy while the
    /// road count runs on through both. MakeTemplate's own wired Crash call also fires each time
    /// but writes no text.
    /// </summary>
    [Fact]
    public void A_wired_closure_that_reaches_into_the_template_is_forked_with_its_captured_locals()
    {
        using var t = new TestWorld();
        var (template, rig, wheel, outside, _) = MakeTemplate(t.World);
        var heard = new Transcript();
        WireCounter(rig, wheel.SceneObject, heard);
        WireCounter(rig, outside, heard);
        // Brings both counts to 1 before the copy is made; a fork that restarted its local would
        // then print 1 again in place of 2.
        rig.OnCrash.Invoke();

        var copied = t.World.Copy(template).GetComponent<Rig>()!;
        // Renames the copy's wheel alone, so the text tells which of the two objects a closure
        // holds.
        copied.Front!.SceneObject.Name = "copied wheel";
        copied.OnCrash.Invoke();
        rig.OnCrash.Invoke();

        Assert.Equal(
            "wheel 1; road 1; "
            // The copy's closure holds the copied wheel and counts on from its own copy of the local...
            + "copied wheel 2; road 2; "
            // ...while the template's keeps its count; the closure holding nothing inside is shared, local and all.
            + "wheel 2; road 3; ",
            heard.Text);
    }

    /// <summary>A base class's fields, private and protected, are the subclass's too.</summary>
    private abstract class Part : Component
    {
        /// <summary>
        /// Declared private in the base class, so it is not among the fields that Grip or Frame
        /// declare or can reach themselves; the copies must still carry 2, 5 and 9.
        /// </summary>
        private int _weight;
        protected Transform? Anchor;

        public int Weight => _weight;

        public Transform? AnchorPoint => Anchor;

        public void Set(int weight, Transform anchor)
        {
            _weight = weight;
            Anchor = anchor;
        }
    }

    private sealed class Grip : Part
    {
        public Frame? Owner;
        /// <summary>
        /// Copies keep the same journal object, which lets the test read in its own `events` what a
        /// copy's OnCreated wrote.
        /// </summary>
        public Journal Events = new();
        public string Id = "";

        /// <summary>
        /// Reads Id, so a copy's fields must be filled before OnCreated runs; otherwise the entry
        /// would be ":created" without a name.
        /// </summary>
        protected override void OnCreated() => Events.Add($"{Id}:created");
    }

    private sealed class Frame : Part
    {
        /// <summary>
        /// Read-only and already set by the initializer, yet the copy must end up with its own list
        /// of copied grips.
        /// </summary>
        private readonly List<Grip> _grips = new();
        /// <summary>
        /// The declared type says nothing about the content: it is the Grip stored here at run time
        /// that makes remapping necessary.
        /// </summary>
        public object? Any;
        public Grip[] ByIndex = Array.Empty<Grip>();
        public (Grip Grip, int Turns)[] Turns = Array.Empty<(Grip, int)>();
        /// <summary>
        /// The array itself is duplicated while its elements, plain shared assets, stay the same
        /// objects.
        /// </summary>
        public Palette[] Palettes = Array.Empty<Palette>();
        public Vector2[] Points = Array.Empty<Vector2>();
        [RuntimeState] public int Hits = 3;
        public Journal Events = new();

        public List<Grip> Grips => _grips;

        protected override void OnCreated() => Events.Add("frame:created");
    }

    [Fact]
    public void Nested_components_inherited_read_only_fields_and_arrays_are_remapped_and_inactive_parts_wait_for_activation()
    {
        using var t = new TestWorld();
        var events = new Journal();
        var outside = t.World.CreateObject("road");
        var palette = new Palette();
        var template = t.World.CreateTemplate("frame");
        var arm = t.World.CreateObject("arm", template.Transform);
        // Switched off before the grips exist, so everything below the arm is inactive in the
        // template and in the copy, although the hand's own flag stays on.
        arm.SetActive(false);
        var hand = t.World.CreateObject("hand", arm.Transform);
        var frame = template.AddComponent<Frame>();
        var left = hand.AddComponent<Grip>();
        var right = hand.AddComponent<Grip>();
        var spare = template.AddComponent<Grip>();
        (frame.Events, left.Events, right.Events, spare.Events) = (events, events, events, events);
        (left.Id, right.Id, spare.Id) = ("left", "right", "spare");
        left.Owner = frame;
        left.Set(2, arm.Transform);
        right.Set(5, outside.Transform);
        // A disabled component is still created: "right:created" appears at the end once the arm
        // is switched on.
        right.Enabled = false;
        frame.Set(9, hand.Transform);
        // Added right before left, the reverse of the component order, so the copy has to follow
        // the list's own order and not that of the tree.
        frame.Grips.Add(right);
        frame.Grips.Add(left);
        frame.Any = left;
        frame.ByIndex = new[] { left, right };
        frame.Turns = new[] { (right, 4) };
        frame.Palettes = new[] { palette };
        frame.Points = new[] { new Vector2(1, 2) };
        frame.Hits = 8;

        var copy = t.World.Copy(template);
        var copiedArm = copy.Transform.Find("arm")!;
        var copiedHand = copiedArm.Find("hand")!.SceneObject;
        var copiedFrame = copy.GetComponent<Frame>()!;
        var grips = new List<Grip>();
        copiedHand.GetComponents(grips);
        // Relies on GetComponents filling the list in the order the components were added, left
        // first; the weights 2 and 5 below confirm it.
        var (copiedLeft, copiedRight) = (grips[0], grips[1]);

        Assert.False(copiedArm.SceneObject.ActiveSelf);
        Assert.True(copiedHand.ActiveSelf);
        Assert.Same(copiedFrame, copiedLeft.Owner);
        Assert.Same(copiedArm, copiedLeft.AnchorPoint);
        Assert.Same(outside.Transform, copiedRight.AnchorPoint);
        Assert.Equal((2, 5, 9), (copiedLeft.Weight, copiedRight.Weight, copiedFrame.Weight));
        Assert.Same(copiedHand.Transform, copiedFrame.AnchorPoint);
        Assert.False(copiedRight.Enabled);
        Assert.NotSame(frame.Grips, copiedFrame.Grips);
        Assert.Equal(new[] { copiedRight, copiedLeft }, copiedFrame.Grips);
        Assert.Same(copiedLeft, copiedFrame.Any);
        Assert.Equal(new[] { copiedLeft, copiedRight }, copiedFrame.ByIndex);
        Assert.Equal(new[] { (copiedRight, 4) }, copiedFrame.Turns);
        Assert.NotSame(frame.Palettes, copiedFrame.Palettes);
        Assert.Same(palette, Assert.Single(copiedFrame.Palettes));
        Assert.NotSame(frame.Points, copiedFrame.Points);
        Assert.Equal(frame.Points, copiedFrame.Points);
        // The template holds 8 by now, but 3 is the value the field's initializer gives.
        Assert.Equal(3, copiedFrame.Hits); // run-time state starts as a new component's does
        // The template's own parts are untouched.
        Assert.Equal(new[] { right, left }, frame.Grips);
        Assert.Same(frame, left.Owner);

        // The active part is created at the copy, in component order; the inactive arm's grips only once it is switched on.
        Assert.Equal(new[] { "frame:created", "spare:created" }, events);
        // No frame is run in this test: SetActive itself makes the calls to OnCreated, left before
        // right.
        copiedArm.SceneObject.SetActive(true);
        Assert.Equal(new[] { "frame:created", "spare:created", "left:created", "right:created" }, events);
    }

    private sealed class NeedsArguments : Component
    {
        /// <summary>
        /// Declaring this constructor removes the implicit parameterless one, so the test passes a
        /// finished instance to AddComponent.
        /// </summary>
        public NeedsArguments(int size) => Size = size;

        public int Size { get; }
    }

    /// <summary>
    /// With `ahead` true, PrepareCopies stands outside Assert.Throws and so must return normally
    /// and leave the failure to Copy. Nothing may stay in TemplatesCopiedAhead either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_without_a_parameterless_constructor_cannot_be_copied(bool ahead)
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("odd");
        template.AddComponent(new NeedsArguments(3));
        if (ahead) t.World.PrepareCopies(template, 1);

        var fault = Assert.Throws<InvalidOperationException>(() => t.World.Copy(template));
        Assert.Contains("parameterless constructor", fault.Message);
        Assert.Empty(t.World.TemplatesCopiedAhead);
    }

    /// <summary>Fills a pool in its first frame, as a road generator does; optionally has the copies made ahead at its creation.</summary>
    private sealed class PoolFiller : Component
    {
        public SceneObject? Template;
        public bool Ahead;
        public int Count = 2;
        public List<SceneObject> Copies = new();

        protected override void OnCreated()
        {
            if (Ahead) World.PrepareCopies(Template!, Count);
        }

        protected override void OnFirstFrame()
        {
            // Takes a creation number ahead of the copies. Copies prepared earlier must still be
            // numbered after this object, or the two transcripts compared below would differ.
            World.CreateObject("made first");
            for (int i = 0; i < Count; i++) Copies.Add(World.Copy(Template!, new Vector3(i, 0, 0), Quaternion.Identity));
            // Switches a copy off in the very frame that made it, so the comparison also covers a
            // copy that is taken and then inactive.
            Copies[0].SetActive(false);
        }
    }

    /// <summary>
    /// Builds a block with a wheel, a Rig and two recorders, then a pool, then one more object
    /// whose events show the order around the pool. The pool is assigned within the callback, so
    /// Build has to run it before returning.
    /// </summary>
    private static PoolFiller MakePool(TestWorld t, Journal events, bool ahead, int count = 2)
    {
        PoolFiller pool = null!;
        t.World.Build(w =>
        {
            var template = w.CreateTemplate("block");
            Recorder.On(template, events, "block");
            var wheel = w.CreateObject("wheel", template.Transform);
            wheel.AddComponent<Wheel>().Spokes = 24;
            var rig = template.AddComponent<Rig>();
            rig.Front = wheel.GetComponent<Wheel>();
            Recorder.On(w.CreateObject("light", wheel.Transform), events, "light");
            // Template, Ahead and Count are set only after AddComponent, so they reach the pool in
            // time only if its OnCreated runs after the build callback has moved on.
            pool = w.CreateObject("pool").AddComponent<PoolFiller>();
            (pool.Template, pool.Ahead, pool.Count) = (template, ahead, count);
            Recorder.On(w.CreateObject("after pool"), events, "after");
        });
        return pool;
    }

    [Fact]
    public void Copies_made_ahead_join_the_scene_as_copies_made_in_the_frame_do()
    {
        // Plays the same scene with or without preparation and writes it down as text: journal
        // entries, then each object's number, name, position and parent, then each component's
        // serial and live state. A single string comparison then covers all of it.
        string Transcript(bool ahead)
        {
            using var t = new TestWorld();
            var events = new Journal();
            var pool = MakePool(t, events, ahead);
            events.Add("-- loaded");
            t.Frames(2);
            var lines = new List<string>(events);
            foreach (var obj in t.World.Objects)
            {
                lines.Add($"{obj.CreationNumber} {obj.Name} {obj.Transform.Position} active {obj.ActiveInHierarchy} parent {obj.Transform.Parent?.SceneObject.Name}");
                foreach (var c in obj.Components) lines.Add($"  {c._serial} {c.GetType().Name} live {c.IsLive}");
            }
            var copy = pool.Copies[1];
            Assert.Same(copy.Transform.Find("wheel")!.SceneObject.GetComponent<Wheel>(), copy.GetComponent<Rig>()!.Front);
            return string.Join("\n", lines);
        }

        var fresh = Transcript(ahead: false);
        Assert.Equal(fresh, Transcript(ahead: true));
        // Equal transcripts would also result if the copies had done nothing at all; this asks for
        // proof that a nested part was really created.
        Assert.Contains("light:created", fresh);
    }

    /// <summary>
    /// Prepared copies are snapshots: the one the pool takes in its first frame still has 24
    /// spokes, although the template was changed to 30 before that frame. The copy made after the
    /// frame reads 30, so anything prepared and not taken must be gone by then. An ordinary object
    /// such as the pool's own is refused with ArgumentException.
    /// </summary>
    [Fact]
    public void Copies_made_ahead_serve_only_the_frame_after_them_and_only_templates_can_have_them()
    {
        using var t = new TestWorld();
        var pool = MakePool(t, new Journal(), ahead: true, count: 1);
        var template = pool.Template!;
        var wheel = template.Transform.Find("wheel")!.SceneObject.GetComponent<Wheel>()!;
        t.World.PrepareCopies(template, 1);
        wheel.Spokes = 30; // too late for the copies already made

        t.Frames(1);
        var afterFirstFrame = t.World.Copy(template);

        Assert.Equal(24, pool.Copies[0].Transform.Find("wheel")!.SceneObject.GetComponent<Wheel>()!.Spokes);
        Assert.Equal(30, afterFirstFrame.Transform.Find("wheel")!.SceneObject.GetComponent<Wheel>()!.Spokes);
        Assert.Throws<ArgumentException>(() => t.World.PrepareCopies(pool.SceneObject, 1));
    }

    /// <summary>
    /// Each copy brings two recorders, one on the block and one on the sign, so three prepared
    /// copies add 6 possible members. Taking one moves it from prepared to live and leaves the sum
    /// at 6; dropping the other two takes away 4, which leaves 2.
    /// </summary>
    [Fact]
    public void Copies_made_ahead_count_for_the_frame_lists_room_until_they_are_taken_or_dropped()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("block");
        Recorder.On(template, new Journal(), "block");
        Recorder.On(t.World.CreateObject("sign", template.Transform), new Journal(), "sign");
        var frame = t.World.Lifecycle.Frame;
        int before = frame.PossibleMembers;

        t.World.PrepareCopies(template, 3);
        Assert.Equal(before + 6, frame.PossibleMembers);
        t.World.Copy(template);
        Assert.Equal(before + 6, frame.PossibleMembers);

        t.Frames(2); // the two not taken are dropped
        Assert.Equal(before + 2, frame.PossibleMembers);
    }

    /// <summary>Counts frames; its copies wait in the pool's lists like a road block's parts.</summary>
    private sealed class Ticker : Component
    {
        public int Frames;

        protected override void OnFrame() => Frames++;
    }

    /// <summary>Takes its copies made ahead in its first frame and notes what taking them allocated on this thread.</summary>
    private sealed class MeasuredPool : Component
    {
        public SceneObject? Template;
        /// <summary>
        /// Starts below the accepted range of 0 to 1024, so a pool whose first frame did not run
        /// fails the test.
        /// </summary>
        public long Allocated = -1;

        protected override void OnCreated() => World.PrepareCopies(Template!, 4);

        protected override void OnFirstFrame()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Switches the first three copies off and leaves the last one on, so both outcomes of
            // taking a copy are measured.
            for (int i = 0; i < 4; i++) World.Copy(Template!).SetActive(i == 3);
            Allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }

    /// <summary>
    /// Room for prepared copies has to be made while the scene loads. Each copy is a root with 300
    /// parts, so four of them make the 1,204 objects named below.
    /// </summary>
    [Fact]
    public void A_loaded_scene_has_room_for_its_copies_made_ahead_so_taking_them_grows_no_list()
    {
        using var t = new TestWorld();
        MeasuredPool pool = null!;
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("pool", w =>
            {
                var template = w.CreateTemplate("block");
                for (int i = 0; i < 300; i++) w.CreateObject($"part {i}", template.Transform).AddComponent<Ticker>();
                pool = w.CreateObject("pool").AddComponent<MeasuredPool>();
                pool.Template = template;
            }),
        });
        t.World.Scenes.LoadImmediately(0);

        t.Frames(2);

        // Growing the object list and the batch for 1,204 objects would take tens of kilobytes; a first
        // switch-off in the process may still make a cached callback or two.
        Assert.InRange(pool.Allocated, 0, 1024);
        // The four copies hold 1,200 tickers, but three of them are switched off and the
        // template's own are not found, which leaves 300.
        Assert.Equal(300, t.World.FindAll<Ticker>().Count);
    }

    [Fact]
    public void Components_added_count_what_joins_the_scene_one_by_one_but_not_templates_or_copies_made_ahead()
    {
        using var t = new TestWorld();
        var template = t.World.CreateTemplate("block");
        template.AddComponent<Wheel>();
        t.World.CreateObject("wheel", template.Transform).AddComponent<Wheel>();
        // Read after the template is finished, so the differences below come from the copies and
        // the sign alone.
        long start = t.World.ComponentsAdded;

        t.World.PrepareCopies(template, 1);
        t.World.Copy(template);
        // Taking the prepared copy leaves the count as it was.
        Assert.Equal(start, t.World.ComponentsAdded);

        t.World.Copy(template);
        t.World.CreateObject("sign").AddComponent<Wheel>();
        // The second copy finds nothing prepared and is made on the spot, adding its two wheels;
        // the sign's wheel is the third.
        Assert.Equal(start + 3, t.World.ComponentsAdded);
    }

    /// <summary>
    /// Template and copy would write the same names into the one journal, so a single run of
    /// created, enabled, first and frame shows that only the copy takes part.
    /// </summary>
    [Fact]
    public void A_template_stays_out_of_the_frame_while_its_copies_live_where_they_are_put()
    {
        using var t = new TestWorld();
        var events = new Journal();
        var template = t.World.CreateTemplate("template");
        Recorder.On(template, events, "template");
        var parent = t.World.CreateObject("parent");
        parent.Transform.Position = new System.Numerics.Vector3(10, 0, 0);

        // The position is a world position: below a parent at (10, 0, 0) the copy still ends up at
        // (1, 2, 3), not at (11, 2, 3).
        var copy = t.World.Copy(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        t.Frames(1);

        Assert.Equal(new[] { "template:created", "template:enabled", "template:first", "template:frame" }, events);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.DoesNotContain(template, t.World.Objects);
    }
}
