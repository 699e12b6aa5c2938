namespace Bookrun.Engine.Diagnostics;

public enum LogLevel
{
    Information,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Text)
{
    /// <summary>What comes before the text where the line is written out: "info: " or "error: ".</summary>
    public string Prefix => Level == LogLevel.Error ? "error: " : "info: ";

    public override string ToString() => Prefix + Text;
}

/// <summary>
/// Information and error lines: kept for tests to read, echoed to the console (information to
/// standard output, errors to standard error) and, when asked, appended to a file as
/// "info: TEXT" / "error: TEXT". Writing a line never throws: a sink that fails (a full disk, a
/// closed pipe) is reported once to the sinks that still work and then dropped.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Lines kept in memory; older ones are dropped (the file keeps everything).</summary>
    public const int Capacity = 10_000;

    // Room up front for a long session's lines: a growing list would allocate in the frames that log.
    private readonly List<LogLine> _lines = new(1024);
    private readonly List<LogSink> _sinks = new();
    private StreamWriter? _file;

    public Log(string? filePath = null, bool console = true)
        : this(console ? Console.Out : null, console ? Console.Error : null, filePath)
    {
    }

    /// <summary>A log on the given writers in place of the console (null leaves one out).</summary>
    internal Log(TextWriter? output, TextWriter? errors, string? filePath)
    {
        if (output is not null) _sinks.Add(new LogSink("standard output", output, LogLevel.Information));
        if (errors is not null) _sinks.Add(new LogSink("standard error", errors, LogLevel.Error));
        if (filePath is null) return;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(filePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(filePath, append: false) { AutoFlush = true };
            _sinks.Add(new LogSink($"the log file {filePath}", _file, null));
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            Error($"cannot write the log file {filePath}: {e.Message}");
        }
    }

    public IReadOnlyList<LogLine> Lines => _lines;

    /// <summary>Raised for every line (tests listen).</summary>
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

    /// <summary>Also write <see cref="ErrorDetail"/> text to standard error, not only to the log file.</summary>
    public bool DetailOnConsole { get; set; }

    /// <summary>
    /// Supporting text for the error line just written (a stack trace): each of its lines goes to the
    /// log file as an error line, and to standard error with <see cref="DetailOnConsole"/>. It is not
    /// one of <see cref="Lines"/>, which hold what the system says.
    /// </summary>
    public void ErrorDetail(string text)
    {
        if (!_sinks.Exists(s => s.Level is null || DetailOnConsole && s.Takes(LogLevel.Error))) return;
        foreach (var part in text.Split('\n'))
        {
            var line = new LogLine(LogLevel.Error, part.TrimEnd('\r'));
            Deliver(line, everySink: false, detail: true);
        }
    }

    private void Write(LogLine line)
    {
        Keep(line);
        Deliver(line, everySink: false, detail: false);
        LineWritten?.Invoke(line);
    }

    private void Keep(LogLine line)
    {
        if (_lines.Count >= Capacity) _lines.RemoveRange(0, Capacity / 10);
        _lines.Add(line);
    }

    /// <summary>
    /// Hands the line to the sinks that take its level (or to all of them; a detail line only to the
    /// file unless asked for on the console). A sink that throws is
    /// removed, the line still reaches the others, and then its failure is reported to what is left.
    /// </summary>
    private void Deliver(LogLine line, bool everySink, bool detail)
    {
        if (_sinks.Count == 0) return;
        List<(LogSink Sink, Exception Problem)>? failures = null;
        for (int i = 0; i < _sinks.Count;)
        {
            var sink = _sinks[i];
            if (detail && sink.Level is not null && !DetailOnConsole) { i++; continue; }
            if (everySink || sink.Takes(line.Level))
            {
                // The prefix and the text written one after the other: no string is made for the line.
                try
                {
                    sink.Writer.Write(line.Prefix);
                    sink.Writer.WriteLine(line.Text);
                }
                catch (Exception e) when (IsWriteFailure(e))
                {
                    _sinks.RemoveAt(i);
                    (failures ??= new()).Add((sink, e));
                    continue;
                }
            }
            i++;
        }
        if (failures is null) return;
        foreach (var (sink, problem) in failures)
        {
            if (ReferenceEquals(sink.Writer, _file)) CloseFile();
            var report = new LogLine(LogLevel.Error, $"Log output to {sink.Name} failed ({problem.Message}); it is no longer written.");
            Keep(report);
            // An error line goes where errors go; with no such sink left, to whatever still works.
            Deliver(report, everySink: !_sinks.Exists(static s => s.Takes(LogLevel.Error)), detail: false);
            LineWritten?.Invoke(report);
        }
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException;

    private void CloseFile()
    {
        // Closing flushes what the failed write left in the buffer, which fails the same way.
        try { _file?.Dispose(); }
        catch (Exception e) when (IsWriteFailure(e)) { }
        _file = null;
    }

    public void Dispose() => CloseFile();

    /// <summary>One place lines go; a null level takes every line.</summary>
    private sealed record LogSink(string Name, TextWriter Writer, LogLevel? Level)
    {
        public bool Takes(LogLevel level) => Level is null || Level == level;
    }
}
