using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Routes raylib's own messages into the engine's log: warnings and errors only (its information lines
/// are start-up chatter), so that they reach --log files and are not lost in a buffered stdout.
/// </summary>
internal static unsafe class RaylibLog
{
    private static Log? _log;

    /// <summary>While set, raylib's warnings are dropped (the caller reports the outcome in its own words).</summary>
    public static bool Muted { get; set; }

    public static void Attach(Log log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach() => _log = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        var log = _log;
        if (log is null || Muted || level < (int)TraceLogLevel.Warning) return;
        string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        if (level >= (int)TraceLogLevel.Error) log.Error("raylib: " + text);
        else log.Info("raylib: " + text);
    }
}
