using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// ALSA writes a screen of configuration errors to stderr when a machine has no sound card. The host
/// reports a missing device in one line of its own, so it gives ALSA a handler that drops them.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&Ignore); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The real handler is variadic; on the C calling convention extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void> handler);
}
