using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Bookrun.Engine.Diagnostics;
using Raylib_cs;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Routes raylib's own messages into the engine's log: warnings and errors only (its information lines
/// are start-up chatter), so that they reach --log files and are not lost in a buffered stdout.
/// The window may open before the World (and its log) exists: lines said until then are kept and
/// written when the log is attached. Apart from <see cref="Muted"/>, every call comes from the window's thread.
/// </summary>
internal static unsafe class RaylibLog
{
    private static readonly List<(bool Error, string Text)> Held = new();
    private static Log? _log;
    private static bool _holding;

    [ThreadStatic] private static bool t_muted;

    /// <summary>While set on a thread, raylib's warnings said on that thread are dropped (the caller reports the outcome in its own words).</summary>
    public static bool Muted
    {
        get => t_muted;
        set => t_muted = value;
    }

    /// <summary>Starts listening; with no log yet (null), the lines are kept until <see cref="Attach"/>.</summary>
    public static void Listen(Log? log)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
        if (log is not null) Attach(log);
        else _holding = true;
    }

    /// <summary>Sends raylib's lines to <paramref name="log"/> from now on, the kept ones first.</summary>
    public static void Attach(Log log)
    {
        _log = log;
        _holding = false;
        foreach (var (error, text) in Held) Write(log, error, text);
        Held.Clear();
    }

    public static void Detach()
    {
        _log = null;
        _holding = false;
        Held.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        if (Muted || level < (int)TraceLogLevel.Warning) return;
        string text = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
        bool error = level >= (int)TraceLogLevel.Error;
        if (_log is { } log) Write(log, error, text);
        else if (_holding) Held.Add((error, text));
    }

    private static void Write(Log log, bool error, string text)
    {
        if (error) log.Error("raylib: " + text);
        else log.Info("raylib: " + text);
    }
}
