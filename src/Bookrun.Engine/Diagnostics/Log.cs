namespace Bookrun.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => (Level == LogLevel.Error ? "error: " : "info: ") + Text;
}

/// <summary>
/// Information and error lines: kept for tests to read, echoed to the console and, when asked,
/// appended to a file as "info: TEXT" / "error: TEXT".
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory; older ones are dropped (the file keeps everything).</summary>
    public const int Capacity = 10_000;

    private readonly List<LogLine> _lines = new();
    private readonly StreamWriter? _file;
    private readonly bool _console;

    public Log(string? filePath = null, bool console = true)
    {
        _console = console;
        if (filePath is null) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(filePath, append: false) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot write the log file {filePath}: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Raised for every line (the host mirrors lines into an on-screen console, tests listen).</summary>
    public event Action<LogLine>? LineWritten;

    public void Info(string text) => Write(new LogLine(LogLevel.Information, text));

    public void Error(string text) => Write(new LogLine(LogLevel.Error, text));

    public int Count(string text)
    {
        int n = 0;
        foreach (var l in _lines) if (l.Text == text) n++;
        return n;
    }

    public bool Contains(string text) => Count(text) > 0;

    private void Write(LogLine line)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
        _lines.Add(line);
        var text = line.ToString();
        if (_console)
        {
            if (line.Level == LogLevel.Error) Console.Error.WriteLine(text);
            else Console.WriteLine(text);
        }
        _file?.WriteLine(text);
        LineWritten?.Invoke(line);
    }

    public void Dispose() => _file?.Dispose();
}
