using Bookrun.Desktop.Platform;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>Window tests need an X display (CI runs them under xvfb-run); without one they are skipped, saying why.</summary>
internal static class Display
{
    public static void Require()
    {
        bool available = DisplayProbe.TryOpen(out var reason);
        Skip.IfNot(available, $"No display ({reason}): window tests run under a display, e.g. `xvfb-run -a dotnet test`.");
    }
}
