/*
 * Tests delayed calls by method name (InvokeAfter) and routines that yield waits (StartRoutine),
 * both driven by the frames of a test world. Timer is the probe: its methods write to a list, and
 * tests step frames and compare that list. A frame adds 1/60 s of game time at normal speed and
 * none at time scale 0. The tests also fix what ends pending work: deactivating an object stops
 * its routines but not its delayed calls, while destroying it stops both.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Time;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Time;

public class TimedFlowTests
{
    private sealed class Timer : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// Records the game time at which it runs, so a test can check when the call came as well
        /// as that it came.
        /// </summary>
        public void Ring() => Log.Add($"ring at {World.Clock.Time:F2}");

        public void Fail() => throw new InvalidOperationException("bell broke");

        /// <summary>
        /// As an iterator, it runs nothing until the routine is first advanced. StartRoutine does
        /// that at once, so "started" is logged before that call returns, and "resumed" once the
        /// wait is over.
        /// </summary>
        public IEnumerator<Wait> WaitThen(Wait wait, string label)
        {
            Log.Add($"{label} started");
            yield return wait;
            Log.Add($"{label} resumed");
        }
    }

    private static Timer MakeTimer(TestWorld t)
    {
        Timer timer = null!;
        t.World.Build(w => timer = w.CreateObject("timer").AddComponent<Timer>());
        return timer;
    }

    [Fact]
    public void A_timed_invocation_runs_once_after_its_game_time_and_time_scale_0_holds_it()
    {
        using var t = new TestWorld();
        var timer = MakeTimer(t);
        timer.InvokeAfter(nameof(Timer.Ring), 0.5f);
        t.Frames(29); // 0.483 s
        Assert.Empty(timer.Log);
        Assert.True(timer.IsInvoking(nameof(Timer.Ring)));

        t.World.Clock.TimeScale = 0;
        // Two seconds' worth of frames pass here without adding game time, so the call stays
        // pending with its remaining delay untouched.
        t.Frames(120);
        Assert.Empty(timer.Log);

        t.World.Clock.TimeScale = 1;
        t.Frames(10);
        // The clock stood at 29/60 s when it was stopped. The first frame after it restarts
        // reaches 30/60 = 0.50 s, and the remaining nine show that the call does not repeat.
        Assert.Equal(new[] { "ring at 0.50" }, timer.Log);
        Assert.False(timer.IsInvoking(nameof(Timer.Ring)));
    }

    [Fact]
    public void A_timed_invocation_survives_deactivation_but_not_destruction()
    {
        using var t = new TestWorld();
        var kept = MakeTimer(t);
        var doomed = MakeTimer(t);
        kept.InvokeAfter(nameof(Timer.Ring), 0.1f);
        doomed.InvokeAfter(nameof(Timer.Ring), 0.1f);

        // Both calls are pending at this point. Twenty frames are about 0.33 s, well past the
        // delay of 0.1 s, so the empty log of the destroyed one is not a matter of waiting too
        // briefly.
        kept.SceneObject.SetActive(false);
        t.World.Destroy(doomed.SceneObject);
        t.Frames(20);

        Assert.Single(kept.Log);
        Assert.Empty(doomed.Log);
    }

    [Fact]
    public void An_unknown_name_is_one_error_line_and_a_throwing_operation_does_not_stop_the_others()
    {
        using var t = new TestWorld();
        t.ExpectFaults<InvalidOperationException>();
        var timer = MakeTimer(t);
        // The bad name and the throwing method are scheduled ahead of Ring, so a failure that
        // stopped the processing would leave the log empty. The order also fixes which error line
        // comes first.
        timer.InvokeAfter("Rnig", 0f);
        timer.InvokeAfter(nameof(Timer.Fail), 0f);
        timer.InvokeAfter(nameof(Timer.Ring), 0f);
        t.Frames(2);

        var errors = t.World.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Contains("\"Rnig\"", errors[0]);
        Assert.Contains("bell broke", errors[1]);
        Assert.Single(timer.Log);
    }

    [Fact]
    public void Preparing_names_ahead_changes_nothing_an_unknown_one_is_reported_only_when_scheduled()
    {
        using var t = new TestWorld();
        var timer = MakeTimer(t);
        timer.PrepareInvoke(nameof(Timer.Ring));
        timer.PrepareInvoke("Rnig");
        t.Frames(2);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Empty(timer.Log);
        // Preparing a name does not schedule it, so nothing is pending even after two frames.
        Assert.Equal(0, t.World.Invocations.Count);

        timer.InvokeAfter("Rnig", 0f);
        timer.InvokeAfter(nameof(Timer.Ring), 0.1f);
        t.Frames(7);
        Assert.Contains("\"Rnig\"", Assert.Single(t.World.Log.Lines, l => l.Level == LogLevel.Error).Text);
        // Two frames had passed when the call was scheduled, so it is due at 2/60 + 0.1 = 0.133 s,
        // the eighth frame. The seven frames stepped above reach the ninth.
        Assert.Equal(new[] { "ring at 0.13" }, timer.Log);
    }

    [Fact]
    public void Seconds_waits_hold_under_time_scale_0_even_at_zero_while_frame_waits_go_on()
    {
        using var t = new TestWorld();
        var timer = MakeTimer(t);
        t.World.Clock.TimeScale = 0;
        // A wait of zero seconds is still measured in game time, so it holds while the clock
        // stands still. Wait.NextFrame counts frames and does not look at the clock.
        timer.StartRoutine(timer.WaitThen(Wait.ForSeconds(0), "zero"));
        timer.StartRoutine(timer.WaitThen(Wait.NextFrame, "frame"));
        Assert.Equal(new[] { "zero started", "frame started" }, timer.Log);

        t.Frames(5);
        Assert.Equal(new[] { "zero started", "frame started", "frame resumed" }, timer.Log);

        t.World.Clock.TimeScale = 1;
        t.Frames(1);
        Assert.Equal("zero resumed", timer.Log[^1]);
    }

    [Fact]
    public void A_zero_wait_resumes_on_a_later_frame_and_a_seconds_wait_after_its_game_time()
    {
        using var t = new TestWorld();
        var timer = MakeTimer(t);
        timer.StartRoutine(timer.WaitThen(Wait.ForSeconds(0), "zero"));
        timer.StartRoutine(timer.WaitThen(Wait.ForSeconds(1), "second"));
        Assert.DoesNotContain("zero resumed", timer.Log);
        t.Frames(1);
        Assert.Contains("zero resumed", timer.Log);

        // Together with the frame above this makes 59 frames, or 0.983 s, just short of the
        // second. The two frames that follow reach 61, which leaves one spare for rounding.
        t.Frames(58);
        Assert.DoesNotContain("second resumed", timer.Log);
        t.Frames(2);
        Assert.Contains("second resumed", timer.Log);
    }

    [Fact]
    public void A_routine_ends_without_effect_when_its_object_is_deactivated_destroyed_or_unloaded()
    {
        using var t = new TestWorld();
        Timer inScene = null!;
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("a", w => inScene = w.CreateObject("timer").AddComponent<Timer>()),
            new SceneDefinition("b", _ => { }),
        });
        // Loading scene "a" runs its build callback, which assigns inScene. The loop below needs
        // it set.
        t.World.Scenes.LoadImmediately(0);
        var deactivated = MakeTimer(t);
        var destroyed = MakeTimer(t);
        foreach (var timer in new[] { inScene, deactivated, destroyed })
            timer.StartRoutine(timer.WaitThen(Wait.ForSeconds(0.1f), "r"));

        deactivated.SceneObject.SetActive(false);
        t.World.DestroyImmediate(destroyed.SceneObject);
        t.World.Scenes.Load(1);
        t.Frames(1);
        deactivated.SceneObject.SetActive(true); // switching back on does not bring it back
        t.Frames(20);

        Assert.All(new[] { inScene, deactivated, destroyed }, timer => Assert.DoesNotContain("r resumed", timer.Log));
        // The routines are gone from the world's list and not merely paused, so none is left to
        // resume later.
        Assert.Equal(0, t.World.Routines.Count);
    }

    private sealed class Restarter : Component
    {
        public readonly List<string> Log = new();

        /// <summary>
        /// StopAllRoutines is called from inside a running routine, and the new one is started
        /// before this one has returned. Clean-up of the stopped routine must not take the newcomer
        /// with it.
        /// </summary>
        public IEnumerator<Wait> First()
        {
            // Stopping every routine of its own, itself included, then handing over to another.
            StopAllRoutines();
            StartRoutine(Second());
            yield break;
        }

        private IEnumerator<Wait> Second()
        {
            yield return Wait.NextFrame;
            Log.Add("second resumed");
        }
    }

    [Fact]
    public void A_routine_that_stops_itself_and_starts_another_leaves_the_new_one_running()
    {
        using var t = new TestWorld();
        Restarter r = null!;
        t.World.Build(w => r = w.CreateObject("r").AddComponent<Restarter>());
        r.StartRoutine(r.First());
        // The second routine waits for one frame, so two are enough for it to resume. One log
        // entry shows that it survived and ran once.
        t.Frames(2);
        Assert.Equal(new[] { "second resumed" }, r.Log);
    }
}
