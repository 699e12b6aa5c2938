using System.Text;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// Standard output or standard error, opened at its first use. Opening the console (the terminal's
/// set-up, its encoding) costs 15-30 ms on the thread that first touches it: a start that writes
/// nothing there before its window is up should not pay that on the main thread, ahead of the window.
/// Each call goes to the console's writer of the moment, so a redirected console is followed.
/// </summary>
public sealed class ConsoleWriter : TextWriter
{
    private readonly bool _error;

    private ConsoleWriter(bool error) => _error = error;

    public static TextWriter Out { get; } = new ConsoleWriter(error: false);

    public static TextWriter Error { get; } = new ConsoleWriter(error: true);

    private TextWriter Target => _error ? Console.Error : Console.Out;

    public override Encoding Encoding => Target.Encoding;

    public override void Write(char value) => Target.Write(value);

    public override void Write(string? value) => Target.Write(value);

    public override void Write(char[] buffer, int index, int count) => Target.Write(buffer, index, count);

    public override void Write(ReadOnlySpan<char> buffer) => Target.Write(buffer);

    public override void WriteLine() => Target.WriteLine();

    public override void WriteLine(string? value) => Target.WriteLine(value);

    public override void Flush() => Target.Flush();
}
