using System.Diagnostics;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>Runs the built game executable as a child process, the way a player or CI starts it.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? standardOutputTo = null)
    {
        using var process = Start(args, environment, standardOutputTo);
        var output = standardOutputTo is null ? process.StandardOutput.ReadToEndAsync() : Task.FromResult("");
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Bookrun did not finish within a minute.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// Starts the game and leaves it running. With <paramref name="standardOutputTo"/> its standard
    /// output goes to that file (as a shell's "&gt; FILE" would) instead of a pipe. With
    /// <paramref name="defaultSignals"/> the game starts with SIGINT and SIGQUIT at their defaults even
    /// when this process ignores them (as it does under a background job), through perl, which every
    /// Debian system has; a shell cannot reset a signal it was started with ignored.
    /// </summary>
    public static Process Start(IEnumerable<string> args, IDictionary<string, string?>? environment = null, string? standardOutputTo = null, bool defaultSignals = false)
    {
        var dll = typeof(BookrunApp).Assembly.Location;
        var start = new ProcessStartInfo(defaultSignals ? "perl" : standardOutputTo is null ? "dotnet" : "/bin/sh")
        {
            RedirectStandardOutput = standardOutputTo is null,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (defaultSignals)
        {
            start.ArgumentList.Add("-e");
            start.ArgumentList.Add("$SIG{INT} = $SIG{QUIT} = 'DEFAULT'; exec { $ARGV[0] } @ARGV or die \"exec: $!\"");
            start.ArgumentList.Add("dotnet");
        }
        else if (standardOutputTo is not null)
        {
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add("exec dotnet \"$@\" > \"$BOOKRUN_TEST_STDOUT\"");
            start.ArgumentList.Add("sh");
            start.Environment["BOOKRUN_TEST_STDOUT"] = standardOutputTo;
        }
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        return Process.Start(start)!;
    }
}
