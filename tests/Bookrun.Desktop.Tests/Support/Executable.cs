using System.Diagnostics;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>Runs the built game executable as a child process, the way a player or CI starts it.</summary>
internal static class Executable
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null)
    {
        var dll = typeof(BookrunApp).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(key);
            else start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Bookrun did not finish within a minute.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}
