/*
 * Opens a hidden window on Linux, so that a GL context exists, and expects GlFlush.Send to report
 * success; on other systems the test is skipped.
 */
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Platform;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;

namespace Bookrun.Desktop.Tests.Window;

public sealed class GlFlushTests
{
    [SkippableFact]
    public void On_linux_raylibs_own_flush_is_found_so_the_first_frames_warm_up_does_not_wait()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "raylib exports its GL table on Linux builds");
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);
        Assert.True(GlFlush.Send());
    }
}
