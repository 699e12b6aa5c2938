/*
 * Replays written timelines through the real executable and compares the checksums its runs print.
 * The constructor makes a scratch folder with a fresh GUID name, Replay writes the timeline there,
 * runs the program and returns the checksum, and Dispose removes the folder. The scene, seed and
 * frame count are the same for both runs of a comparison, so only the run label and the headless
 * switch differ.
 */
using System.Text.RegularExpressions;
using Bookrun.Desktop.Tests.Support;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>
/// The two playground boards replayed from a timeline by the real executable: a walk round the yard
/// to the log and the stomper, clicks on the boxes board. Headless twice and once in a window, they
/// end in the same state and log no error.
/// </summary>
public sealed class PlaygroundReplayTests : IDisposable
{
    private const string Walk = """
        # up to the log, along it to the right, then over to the stomper's path
        10 key W down
        70 key W up
        70 key D down
        150 key D up
        150 key A down
        150 key W down
        260 key W up
        330 key A up
        """;

    private const string Clicks = """
        200 pointer 640 640 move
        210 pointer 640 640 down
        214 pointer 640 640 up
        300 pointer 320 640 move
        310 pointer 320 640 down
        314 pointer 320 640 up
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bookrun-playground-tests", Guid.NewGuid().ToString("N"));

    public PlaygroundReplayTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The run label names both the log and the data folder, so a second run of the same scene
    /// starts without what the first one saved. The exit code is checked before the log is read,
    /// and any line starting with "error:" fails the replay.
    /// </summary>
    private string Replay(string scene, string timeline, bool headless, string run)
    {
        var input = Path.Combine(_folder, scene + ".txt");
        File.WriteAllText(input, timeline);
        var log = Path.Combine(_folder, $"{scene}-{run}.log");
        var args = new List<string> { "--scene", scene, "--input", input, "--frames", "420", "--seed", "7", "--checksum", "--data-dir", Path.Combine(_folder, run), "--log", log };
        if (headless) args.Add("--headless");
        var result = Executable.Run(args);
        Assert.Equal(0, result.ExitCode);
        Assert.DoesNotContain(File.ReadAllLines(log), l => l.StartsWith("error:", StringComparison.Ordinal));
        // Without a match the group's value is an empty string, not an exception.
        return Regex.Match(result.Output, "checksum ([0-9a-f]{16})").Groups[1].Value;
    }

    [Theory]
    [InlineData("playground", Walk)]
    [InlineData("boxes", Clicks)]
    public void A_headless_replay_logs_no_error_and_ends_the_same_every_time(string scene, string timeline)
    {
        string first = Replay(scene, timeline, headless: true, "a");
        // Two replays that printed no checksum would compare equal below, so an empty one is ruled
        // out first.
        Assert.NotEmpty(first);
        Assert.Equal(first, Replay(scene, timeline, headless: true, "b"));
    }

    [SkippableTheory]
    [InlineData("playground", Walk)]
    [InlineData("boxes", Clicks)]
    public void A_window_replay_ends_as_the_headless_one_does(string scene, string timeline)
    {
        Display.Require();
        Assert.Equal(Replay(scene, timeline, headless: true, "a"), Replay(scene, timeline, headless: false, "w"));
    }

    public void Dispose()
    {
        // An IOException while deleting, such as from a file still open, must not turn a passed
        // replay into a failure.
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
