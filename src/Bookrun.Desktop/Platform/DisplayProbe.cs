using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened, and keeps the display steady while it is. raylib's
/// window set-up kills the process when it cannot reach the X server, so the host asks libX11 itself
/// before touching raylib. An X server whose last client leaves resets itself (Xvfb under xvfb-run
/// does, every time) and drops new connections for some tens of milliseconds; so a probe retries
/// through a reset, and the window holds its probe connection while raylib connects, which keeps
/// the server from resetting in between.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Waits between attempts: about 1.3 s in all, many times the longest reset measured (under 0.1 s).</summary>
    private static readonly int[] RetryDelaysMs = { 10, 20, 40, 80, 160, 320, 640 };

    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool TryOpen(out string reason)
    {
        using var connection = Hold(out reason);
        return connection is not null;
    }

    /// <summary>
    /// A connection to the display, open until disposed; null with <paramref name="reason"/> set when
    /// none answers. Hold it until raylib's window is open.
    /// </summary>
    public static IDisposable? Hold(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Connection(IntPtr.Zero);

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return null;
        }
        try
        {
            for (int attempt = 0; ; attempt++)
            {
                IntPtr handle = XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero) return new Connection(handle);
                if (attempt == RetryDelaysMs.Length) break;
                Thread.Sleep(RetryDelaysMs[attempt]);
            }
            reason = $"the display \"{display}\" cannot be opened";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return null;
        }
    }

    private sealed class Connection(IntPtr handle) : IDisposable
    {
        private IntPtr _handle = handle;

        public void Dispose()
        {
            if (_handle == IntPtr.Zero) return;
            XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
