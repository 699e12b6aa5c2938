using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Finds out whether a window can be opened. raylib's window set-up kills the process when there is
/// no X display, so the host asks libX11 itself before touching raylib.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>True when a display answers; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool TryOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            reason = "DISPLAY is not set";
            return false;
        }
        try
        {
            IntPtr handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero)
            {
                reason = $"the display \"{display}\" cannot be opened";
                return false;
            }
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11 is not installed";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
