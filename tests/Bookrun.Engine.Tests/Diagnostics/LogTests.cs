/*
 * Checks that Log survives sinks that cannot be written to: a failing output is reported once and
 * then dropped, while the other sinks and the lines kept in memory go on. The failures come from a
 * device that refuses writes, passed either as a ready writer or as the path of the log file. The
 * tests that need it return at once on systems without it. The last test covers stack-trace
 * detail, which reaches standard error only on request.
 */
using Bookrun.Engine.Diagnostics;

namespace Bookrun.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    /// <summary>
    /// On Linux, opening this device works but every write to it fails as if the disk were full.
    /// </summary>
    private const string FullDevice = "/dev/full";

    /// <summary>
    /// AutoFlush makes the failure surface at the write itself; otherwise the text would wait in
    /// the writer's buffer.
    /// </summary>
    private static StreamWriter Full() => new(new FileStream(FullDevice, FileMode.Open, FileAccess.Write)) { AutoFlush = true };

    [Fact]
    public void A_full_standard_output_is_reported_once_on_standard_error_and_dropped()
    {
        if (!File.Exists(FullDevice)) return;
        var errors = new StringWriter();
        using var log = new Log(Full(), errors, null);

        log.Info("road extended");
        log.Info("coins banked");
        log.Error("something else");

        var reported = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two lines for three calls: the first Info triggers the report, the second is no longer
        // tried on that sink, and the error has standard error to itself.
        Assert.Equal(2, reported.Length);
        Assert.StartsWith("error: Log output to standard output failed (", reported[0]);
        Assert.EndsWith("); it is no longer written.", reported[0]);
        Assert.Equal("error: something else", reported[1]);
        // Tests and the game still see every line.
        Assert.True(log.Contains("road extended") && log.Contains("coins banked"));
    }

    [Fact]
    public void A_log_file_on_a_full_disk_is_reported_to_the_console_and_the_rest_goes_on()
    {
        if (!File.Exists(FullDevice)) return;
        var output = new StringWriter();
        var errors = new StringWriter();
        using var log = new Log(output, errors, FullDevice);

        log.Info("first");
        log.Info("second");

        Assert.Equal("info: first\ninfo: second\n", output.ToString().ReplaceLineEndings("\n"));
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => l.StartsWith($"error: Log output to the log file {FullDevice} failed (", StringComparison.Ordinal));
    }

    [Fact]
    public void When_every_sink_fails_lines_are_still_kept_and_nothing_throws()
    {
        if (!File.Exists(FullDevice)) return;
        using var log = new Log(Full(), Full(), FullDevice);

        // Both levels are needed to reach all three sinks: errors go to standard error and the
        // file, information to standard output. Each failure leaves one report among the kept
        // lines, hence 3.
        log.Error("boom");
        log.Info("after");

        Assert.True(log.Contains("boom") && log.Contains("after"));
        Assert.Equal(3, log.Lines.Count(l => l.Text.StartsWith("Log output to ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Detail_lines_reach_standard_error_only_when_asked(bool onConsole)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        using var log = new Log(output, errors, null) { DetailOnConsole = onConsole };

        log.Error("it broke");
        log.ErrorDetail("   at A.B()\n   at C.D()");

        // The detail text is split at its line breaks and each piece gets its own "error: "
        // prefix.
        Assert.Equal(onConsole ? "error: it broke\nerror:    at A.B()\nerror:    at C.D()\n" : "error: it broke\n",
            errors.ToString().ReplaceLineEndings("\n"));
        Assert.Equal("", output.ToString());
        // Holds in both cases: detail is not added to the kept lines, even when it is printed.
        Assert.Single(log.Lines);
    }
}
