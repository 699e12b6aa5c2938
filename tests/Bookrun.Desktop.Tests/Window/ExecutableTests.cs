/*
 * Runs the built program as a child process and judges it from outside: by exit code, printed text
 * and the files it leaves. Common puts a data folder and a fixed seed before each test's own
 * arguments, and everything a run writes lands under one temporary folder that Dispose removes.
 * Tests that draw call Display.Require first; the others take the display away through the child's
 * environment.
 */
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The real executable in a child process: with a display, without one, headless.</summary>
public sealed class ExecutableTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and no settings or
    /// logs leak between runs.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bookrun-exe-tests", Guid.NewGuid().ToString("N"));

    private string[] Common(params string[] more) => new[] { "--data-dir", Path.Combine(_folder, "data"), "--seed", "3" }.Concat(more).ToArray();

    [Fact]
    public void Without_a_display_the_window_is_refused_with_a_message_and_exit_code_1()
    {
        var result = Executable.Run(Common("--frames", "2"), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot open its window", result.Errors);
        Assert.Contains("--headless", result.Errors);
    }

    [Fact]
    public void Headless_without_a_display_runs_and_says_it_writes_no_screenshots()
    {
        var shot = Path.Combine(_folder, "never.png");
        // Frame 2 lies within the 5 frames, so the picture was due: its absence comes from the
        // missing display, not from a run that ended too soon.
        var result = Executable.Run(Common("--headless", "--frames", "5", "--screenshot", $"2:{shot}", "--checksum"),
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("no screenshots are written", result.Output);
        Assert.Matches("checksum [0-9a-f]{16}", result.Output);
        Assert.False(File.Exists(shot));
        // The frame limit is a normal quit: the settings reach disk.
        Assert.True(File.Exists(Path.Combine(_folder, "data", "settings.json")));
    }

    [SkippableFact]
    public void The_window_run_writes_its_screenshot_and_log()
    {
        Display.Require();
        var shot = Path.Combine(_folder, "shots", "frame.png");
        var log = Path.Combine(_folder, "run.log");
        // The test does not make the "shots" folder, so the run has to create it for the picture
        // to be readable below.
        var result = Executable.Run(Common("--frames", "4", "--screenshot", $"3:{shot}", "--log", log));
        Assert.Equal(0, result.ExitCode);
        var image = PngDecoder.Decode(File.ReadAllBytes(shot));
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.Contains($"info: Screenshot written: {shot}", File.ReadAllLines(log));
    }

    [SkippableFact]
    public void Headless_runs_with_a_display_draw_their_screenshots_off_screen()
    {
        Display.Require();
        var shot = Path.Combine(_folder, "headless.png");
        // One picture falls inside the 3 frames and one, at frame 9, after them. The late one is
        // reported on the error stream, yet the exit code stays 0.
        var result = Executable.Run(Common("--headless", "--frames", "3", "--screenshot", $"1:{shot}", "--screenshot", $"9:{shot}.late.png"));
        Assert.Equal(0, result.ExitCode);
        Assert.Equal(1280, PngDecoder.Decode(File.ReadAllBytes(shot)).Width);
        Assert.Contains("was not taken: the run ended after 3 frames", result.Errors);
    }

    [SkippableFact]
    public void A_look_given_on_the_command_line_is_worn_and_carried_by_the_screenshot()
    {
        Display.Require();
        var look = Path.Combine(_folder, "summer.look");
        // WriteAllText makes a file but not its folder, and no child has run yet to make one.
        Directory.CreateDirectory(_folder);
        File.WriteAllText(look, Orvane.Avatars.BuiltInLooks.All[1].ConfigString);
        var shot = Path.Combine(_folder, "look.png");
        var result = Executable.Run(Common("--look", look, "--headless", "--frames", "3", "--screenshot", $"1:{shot}"));
        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"Look from {look}: Look read.", result.Output);
        // Single fails on a missing entry and on a doubled one, so the look must be carried
        // exactly once.
        var carried = PngText.ReadAll(File.ReadAllBytes(shot)).Single(t => t.Keyword == Orvane.Avatars.LookPicture.Keyword);
        Assert.Equal(File.ReadAllText(look), carried.Text);
    }

    public void Dispose()
    {
        // A run that wrote nothing leaves no folder to delete, which is fine; other failures still
        // surface.
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }
}
