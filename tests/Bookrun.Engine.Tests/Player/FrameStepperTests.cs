/*
 * Checks which input each frame run by FrameStepper sees, from a timeline or from live devices,
 * and that HeadlessPlayer runs the same frames. KeyWatcher notes the state of Space in each frame,
 * and the tests compare those notes.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Player;

public sealed class FrameStepperTests
{
    /// <summary>Writes down, each frame, its number and whether Space is held.</summary>
    private sealed class KeyWatcher : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// FrameCount already includes the running frame here, so one is taken off to number the
        /// first frame 0, as timelines do.
        /// </summary>
        protected override void OnFrame() => Seen.Add($"{World.Clock.FrameCount - 1}:{(World.Input.GetKey(Key.Space) ? "space" : "-")}");
    }

    private static KeyWatcher Watch(TestWorld t)
    {
        KeyWatcher watcher = null!;
        t.World.Build(w => watcher = w.CreateObject("watcher").AddComponent<KeyWatcher>());
        return watcher;
    }

    [Fact]
    public void A_timeline_frame_is_the_stepped_frame_and_the_live_devices_are_then_left_alone()
    {
        using var t = new TestWorld();
        var watcher = Watch(t);
        int polls = 0;
        // The poll callback only counts its calls, so a count of zero shows that a given timeline
        // keeps the devices from being read.
        var stepper = new FrameStepper(t.World, InputTimeline.Parse("1 key Space down\n3 key Space up"), _ => polls++);
        var done = new List<int>();
        stepper.FrameDone += done.Add;

        for (int i = 0; i < 4; i++) stepper.Step(1f / 60f);

        // Changes take effect within the frame they name: down at 1 and up at 3 leave Space held
        // in frames 1 and 2 only.
        Assert.Equal(new[] { "0:-", "1:space", "2:space", "3:-" }, watcher.Seen);
        Assert.Equal(new[] { 0, 1, 2, 3 }, done);
        Assert.Equal(0, polls);
    }

    [Fact]
    public void Without_a_timeline_the_live_devices_are_read_before_each_frame()
    {
        using var t = new TestWorld();
        var watcher = Watch(t);
        int polls = 0;
        // The devices report Space held only at the second poll.
        var stepper = new FrameStepper(t.World, timeline: null, input => input.SetKey(Key.Space, ++polls == 2));

        for (int i = 0; i < 3; i++) stepper.Step(1f / 60f);

        // The second poll has to show in frame 1 itself; polling after the frame would move the
        // key to frame 2.
        Assert.Equal(new[] { "0:-", "1:space", "2:-" }, watcher.Seen);
    }

    [Fact]
    public void The_test_player_steps_the_same_frames_as_the_host_does()
    {
        const string timeline = "0 key Space down\n2 key Space up\n4 key Space down";
        using var a = new TestWorld();
        using var b = new TestWorld();
        var byPlayer = Watch(a);
        var byStepper = Watch(b);

        new HeadlessPlayer(a.World, InputTimeline.Parse(timeline)).Run(6);
        var stepper = new FrameStepper(b.World, InputTimeline.Parse(timeline));
        // The stepper needs the player's own frame time, or the clocks compared below would drift
        // apart even with the same keys seen.
        for (int i = 0; i < 6; i++) stepper.Step(HeadlessPlayer.DefaultFrameTime);

        Assert.Equal(byStepper.Seen, byPlayer.Seen);
        Assert.Equal(b.World.Clock.TimePrecise, a.World.Clock.TimePrecise);
    }
}
