/*
 * Makes a component throw at a chosen lifecycle moment and checks how the world contains it. The
 * fault must become an error line naming the component, the object and the throwing method, while
 * other components keep getting their calls. The full stack trace belongs only in the log file.
 * TestWorld turns a fault into a test failure unless the test announces it first.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Core;

public class ComponentFaultTests
{
    private sealed class Faulty : Component
    {
        public string FailIn = "";

        /// <summary>
        /// Every override goes through here, so the stack trace names Maybe as the throwing method
        /// whichever moment is chosen. With FailIn empty nothing throws.
        /// </summary>
        private void Maybe(string moment)
        {
            if (FailIn == moment) throw new InvalidOperationException($"broke in {moment}");
        }

        protected override void OnCreated() => Maybe("created");
        protected override void OnEnabled() => Maybe("enabled");
        protected override void OnFirstFrame() => Maybe("first");
        protected override void OnFrame() => Maybe("frame");
        protected override void OnAfterFrame() => Maybe("after");
    }

    [Theory]
    [InlineData("created")]
    [InlineData("enabled")]
    [InlineData("first")]
    [InlineData("frame")]
    [InlineData("after")]
    public void A_throwing_component_is_logged_by_name_and_the_others_carry_on(string moment)
    {
        using var t = new TestWorld();
        // Must come before the build, since the "created" and "enabled" cases already throw while
        // Build runs.
        t.ExpectFaults<InvalidOperationException>();
        var events = new Journal();
        t.World.Build(w =>
        {
            var bad = w.CreateObject("bad object");
            // Setting FailIn after AddComponent is early enough only because creation waits until
            // the build callback has returned.
            bad.AddComponent<Faulty>().FailIn = moment;
            Recorder.On(bad, events, "same object");
            Recorder.On(w.CreateObject("good object"), events, "other object");
        });
        t.Frames(2);

        // Once per time it throws: every frame for the per-frame moments.
        var errors = t.World.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        Assert.Equal(moment is "frame" or "after" ? 2 : 1, errors.Count);
        Assert.All(errors, e => Assert.Contains($"Faulty on 'bad object' failed in", e.Text));
        Assert.All(errors, e => Assert.Contains($"broke in {moment}", e.Text));
        // Where it happened: the throwing method, its file and line.
        Assert.All(errors, e => Assert.Matches(@"\(at Faulty\.Maybe in ComponentFaultTests\.cs:line \d+\)$", e.Text));
        // A recorder beside the faulty component and one on another object must both see the full
        // two-frame sequence. The slice drops the id and the colon, so "same object:first" becomes
        // "first".
        foreach (var id in new[] { "same object", "other object" })
            Assert.Equal(new[] { "created", "enabled", "first", "frame", "frame" }, events.Where(e => e.StartsWith(id)).Select(e => e[(id.Length + 1)..]));
    }

    [Fact]
    public void The_full_trace_goes_to_the_log_file_but_not_into_the_lines_the_system_says()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N"));
        var logFile = Path.Combine(folder, "run.log");
        try
        {
            // The inner using disposes the world before the log file is read and its folder
            // deleted.
            using (var world = new World(new WorldOptions { DataDirectory = folder, LogFile = logFile, LogToConsole = false }))
            {
                world.Build(w => w.CreateObject("bad object").AddComponent<Faulty>().FailIn = "created");
                // One fault is one line in memory, even though the file gets the trace lines as
                // well.
                Assert.Single(world.Log.Lines);
            }

            var file = File.ReadAllLines(logFile);
            Assert.StartsWith("error: Faulty on 'bad object' failed in creation", file[0]);
            // Trace lines carry the "error:" prefix too, so the search skips the first line, which
            // is the message itself.
            Assert.Contains(file.Skip(1), l => l.StartsWith("error:    at ", StringComparison.Ordinal) && l.Contains("Faulty.Maybe"));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_test_world_fails_on_a_fault_the_test_did_not_expect()
    {
        using var t = new TestWorld();
        // Without ExpectFaults the exception leaves Build itself, with the component's own
        // exception kept as the inner one.
        var thrown = Assert.Throws<InvalidOperationException>(() =>
            t.World.Build(w => w.CreateObject("bad object").AddComponent<Faulty>().FailIn = "created"));
        Assert.StartsWith("Unexpected component fault: Faulty on 'bad object' failed in creation", thrown.Message);
        Assert.Equal("broke in created", thrown.InnerException!.Message);
    }
}
