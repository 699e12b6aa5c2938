/*
 * Checks the short time when the window is open but the log or the World is not there yet. One
 * test opens the window without a log, makes raylib warn about missing images before and after a
 * log is attached, then reads back what the log got. The other lets the host's world factory throw
 * and follows that failure to the caller. Both begin with Display.Require, since both need a
 * window.
 */
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Platform;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The window opens before the World exists: the host makes the World on a worker meanwhile.</summary>
public sealed class EarlyWindowTests
{
    [SkippableFact]
    public void Raylib_warnings_said_before_the_log_exists_reach_it_once_attached_and_in_order()
    {
        Display.Require();
        bool displayFound = false;
        using (var window = GameWindow.Open(null, hidden: true, uncapped: true, 320, 180, () => displayFound = true, out var problem)
            ?? throw new InvalidOperationException(problem))
        {
            Assert.True(displayFound);
            // Each says a warning: the file is not there.
            Raylib.UnloadImage(Raylib.LoadImage("/nonexistent/first.png"));
            Raylib.UnloadImage(Raylib.LoadImage("/nonexistent/second.png"));
            var log = new Log(console: false);
            RaylibLog.Attach(log);
            Raylib.UnloadImage(Raylib.LoadImage("/nonexistent/third.png"));

            // Filtering on the prefix and the made-up folder keeps raylib's other messages out of
            // the count. Line order then proves the replay: the first two were said before Attach,
            // the third after it.
            var said = log.Lines.Select(l => l.Text).Where(t => t.StartsWith("raylib: ", StringComparison.Ordinal) && t.Contains("/nonexistent/")).ToList();
            Assert.Equal(3, said.Count);
            Assert.Contains("first.png", said[0]);
            Assert.Contains("second.png", said[1]);
            Assert.Contains("third.png", said[2]);
        }
    }

    [SkippableFact]
    public void The_host_makes_the_world_off_the_window_thread_and_a_failure_there_reaches_the_caller_with_the_window_closed()
    {
        Display.Require();
        int windowThread = Environment.CurrentManagedThreadId;
        // Starts as the window thread's own id, so the NotEqual below also fails if the factory
        // never runs.
        int madeOn = windowThread;
        var options = new HostOptions { Frames = 1, Uncapped = true, HiddenWindow = true, Timeline = Engine.Input.InputTimeline.Empty };
        var failure = Assert.Throws<InvalidOperationException>(() => DesktopHost.Run(() =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            throw new InvalidOperationException("no world today");
        }, options, _ => { }, TextWriter.Null));
        Assert.Equal("no world today", failure.Message);
        Assert.NotEqual(windowThread, madeOn);
        Assert.False(Raylib.IsWindowReady(), "the window was closed");
    }
}
