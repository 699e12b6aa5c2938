using System.Diagnostics;
using Bookrun.Desktop.Tests.Support;

namespace Bookrun.Desktop.Tests.Robustness;

/// <summary>The executable where the machine works against it: full devices, a shared data folder, signals.</summary>
public sealed class HostileEnvironmentTests : IDisposable
{
    private const string FullDevice = "/dev/full";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bookrun-hostile-tests", Guid.NewGuid().ToString("N"));

    public HostileEnvironmentTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private string Data(string name) => Path.Combine(_folder, name);

    [Fact]
    public void A_run_whose_output_and_log_file_are_on_a_full_device_ends_as_one_with_working_output()
    {
        if (!File.Exists(FullDevice)) return;
        var timeline = Data("steer.txt");
        File.WriteAllText(timeline, "0 key A down\n20 key A up\n");
        string[] Run(string data, string log) =>
            new[] { "--scene", "run", "--headless", "--frames", "900", "--seed", "2", "--input", timeline, "--data-dir", Data(data), "--log", log };
        string Settings(string data) => File.ReadAllText(Path.Combine(Data(data), "settings.json"));

        var normal = Executable.Run(Run("normal", Data("normal.log")));
        var noOutput = Executable.Run(Run("no output", Data("no output.log")), standardOutputTo: FullDevice);
        var nothing = Executable.Run(Run("nothing", FullDevice), standardOutputTo: FullDevice);

        Assert.Equal((0, 0, 0), (normal.ExitCode, noOutput.ExitCode, nothing.ExitCode));
        // The road, the crash and the banking go exactly as in the normal run.
        const string dropped = "error: Log output to standard output failed";
        Assert.Equal(File.ReadAllLines(Data("normal.log")), File.ReadAllLines(Data("no output.log")).Where(l => !l.StartsWith(dropped, StringComparison.Ordinal)));
        Assert.Equal(Settings("normal"), Settings("no output"));
        Assert.Equal(Settings("normal"), Settings("nothing"));
        // Each failing sink is reported once, on what still works.
        var reports = nothing.Errors.Split('\n').Where(l => l.StartsWith("error: Log output to ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(2, reports.Length);
        Assert.Contains(reports, r => r.StartsWith(dropped, StringComparison.Ordinal));
        Assert.Contains(reports, r => r.Contains($"the log file {FullDevice} failed"));
    }

    [Fact]
    public void A_second_game_on_a_data_folder_in_use_is_refused_and_the_first_keeps_it()
    {
        var data = Data("shared");
        using var first = StartUntilRunning(data);
        try
        {
            var second = Executable.Run(new[] { "--headless", "--frames", "3", "--data-dir", data });

            Assert.Equal(3, second.ExitCode);
            Assert.Contains($"the data folder {data} is in use by another running Bookrun", second.Errors);
        }
        finally
        {
            Signal(first, "TERM");
            first.WaitForExit(30_000);
        }
        Assert.Equal(0, first.ExitCode);
        // Once the first has ended the folder is free again.
        Assert.Equal(0, Executable.Run(new[] { "--headless", "--frames", "3", "--data-dir", data }).ExitCode);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_termination_signal_is_a_normal_quit_that_saves(string signal)
    {
        var data = Data(signal);
        using var game = StartUntilRunning(data, defaultSignals: true);
        try
        {
            Signal(game, signal);

            Assert.True(game.WaitForExit(30_000), "the game did not end on the signal");
            Assert.Equal(0, game.ExitCode);
            Assert.True(File.Exists(Path.Combine(data, "settings.json")), "the quit save did not happen");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
    }

    /// <summary>
    /// A headless game with no frame limit, returned once it has logged its first line (its scene is running).
    /// With <paramref name="defaultSignals"/> it starts with every signal at its default disposition: a game
    /// started from a background job inherits an ignored SIGINT and rightly keeps ignoring it, which is not
    /// what a signal test asks about.
    /// </summary>
    private Process StartUntilRunning(string data, bool defaultSignals = false)
    {
        var log = Path.Combine(_folder, Path.GetFileName(data) + ".log");
        var game = Executable.Start(new[] { "--headless", "--scene", "menu", "--data-dir", data, "--log", log }, defaultSignals: defaultSignals);
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var waited = Stopwatch.StartNew();
        while (!(File.Exists(log) && new FileInfo(log).Length > 0))
        {
            if (game.HasExited || waited.Elapsed > TimeSpan.FromSeconds(30))
                throw new InvalidOperationException($"the game did not start (exited: {game.HasExited})");
            Thread.Sleep(50);
        }
        return game;
    }

    private static void Signal(Process game, string signal)
    {
        using var kill = Process.Start("kill", new[] { "-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        kill.WaitForExit();
    }
}
