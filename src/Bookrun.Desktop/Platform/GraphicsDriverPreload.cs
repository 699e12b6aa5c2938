using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Loads the OpenGL libraries on a worker thread while the main thread is still getting ready to open
/// the window. Opening the window loads them anyway: Mesa's driver (one file for every Mesa driver,
/// with LLVM behind it) takes 20–40 ms to load and link, and loaded ahead that time is not spent on
/// the main thread inside window creation. The libraries stay loaded; a library that is not there is
/// skipped (another driver, another system), and the window then loads what it needs as before.
/// </summary>
internal static class GraphicsDriverPreload
{
    private const string DriverFile = "swrast_dri.so";

    private static int s_started;

    public static void Start()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref s_started, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            TryLoad("libGL.so.1");
            TryLoad("libGLX_mesa.so.0");
            foreach (var folder in DriverFolders())
                if (TryLoad(Path.Combine(folder, DriverFile))) break;
        });
    }

    /// <summary>Where Mesa looks for its driver: LIBGL_DRIVERS_PATH, else the usual places of the distributions.</summary>
    private static IEnumerable<string> DriverFolders()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable("LIBGL_DRIVERS_PATH");
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            foreach (var folder in fromEnvironment.Split(':', StringSplitOptions.RemoveEmptyEntries))
                if (Path.IsPathRooted(folder)) yield return folder;
        string? triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            _ => null,
        };
        if (triplet is not null) yield return $"/usr/lib/{triplet}/dri";
        yield return "/usr/lib64/dri";
        yield return "/usr/lib/dri";
    }

    private static bool TryLoad(string library)
    {
        if (Path.IsPathRooted(library) && !File.Exists(library)) return false;
        return NativeLibrary.TryLoad(library, out _);
    }
}
