using System.Diagnostics;
using System.Reflection;
using Bookrun.Engine.Diagnostics;

namespace Bookrun.Engine.Core;

/// <summary>
/// Keeps one component's exception from stopping the frame: it becomes an error line naming the
/// component, the entry point and where it was thrown; the full trace goes to the log file, and to
/// the console with --debug.
/// </summary>
public sealed class ComponentFaults
{
    private readonly Log _log;

    internal ComponentFaults(Log log) => _log = log;

    public int Count { get; private set; }

    /// <summary>Raised after each fault is logged, with its line and exception (the test world fails unexpected ones).</summary>
    public event Action<string, Exception>? Reported;

    public void Report(Component component, string entryPoint, Exception e)
    {
        Count++;
        var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
        var line = $"{component.GetType().Name} on '{component.Name}' failed in {entryPoint}: {inner.GetType().Name}: {inner.Message}{Where(inner)}";
        _log.Error(line);
        if (inner.StackTrace is { } trace) _log.ErrorDetail(trace);
        Reported?.Invoke(line, inner);
    }

    /// <summary>" (at Type.Method in File.cs:line N)" for the innermost frame that has source, else the innermost frame.</summary>
    private static string Where(Exception e)
    {
        var frames = new StackTrace(e, fNeedFileInfo: true).GetFrames();
        if (frames.Length == 0) return "";
        var frame = Array.Find(frames, static f => f.GetFileName() is not null) ?? frames[0];
        var method = frame.GetMethod();
        var name = method is null ? "?" : $"{method.DeclaringType?.Name}.{method.Name}";
        return frame.GetFileName() is { } file
            ? $" (at {name} in {Path.GetFileName(file)}:line {frame.GetFileLineNumber()})"
            : $" (at {name})";
    }
}
