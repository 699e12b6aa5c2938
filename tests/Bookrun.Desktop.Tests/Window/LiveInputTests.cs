using System.Diagnostics;
using Bookrun.Desktop.Tests.Support;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The real keyboard and mouse path: the game in a window, driven from outside with xdotool.</summary>
public sealed class LiveInputTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "bookrun-live-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [SkippableFact]
    public void A_mouse_click_and_a_key_press_from_the_desktop_reach_the_game()
    {
        PlayInWindow("run", (window, log) =>
        {
            // raylib can miss a press and release inside one frame: hold each for a moment, as a person
            // does. The first frames are slow while content is made, so an attempt may come too early.
            Attempt("the debug button's click", () => Lines(log).Contains("info: Click Here"), () =>
            {
                XdoTool("mousemove", "--window", window, "30", "25");
                Thread.Sleep(150);
                XdoTool("mousedown", "1");
                Thread.Sleep(120);
                XdoTool("mouseup", "1");
            });
            Attempt("the screenshot key", () => Lines(log).Any(l => l.StartsWith("info: Screenshot saved to ", StringComparison.Ordinal)), () =>
            {
                XdoTool("keydown", "space");
                Thread.Sleep(120);
                XdoTool("keyup", "space");
            });
        });
    }

    [SkippableFact]
    public void A_click_and_a_key_tap_shorter_than_a_frame_still_reach_the_game()
    {
        PlayInWindow("quick", (window, log) =>
        {
            XdoTool("mousemove", "--window", window, "30", "25");
            Thread.Sleep(300);
            // Down and up at once: both fall between two of the game's frames.
            Attempt("the debug button's instant click", () => Lines(log).Contains("info: Click Here"), () => XdoTool("click", "1"));
            Attempt("the screenshot key's instant tap", () => Lines(log).Any(l => l.StartsWith("info: Screenshot saved to ", StringComparison.Ordinal)), () => XdoTool("key", "space"));
        });
    }

    /// <summary>
    /// Opens the menu with the debug button in a window, hands the window's id and the log's path to
    /// <paramref name="drive"/> once the game is up and focused, then ends it as a desktop would (SIGTERM)
    /// and expects a clean exit.
    /// </summary>
    private void PlayInWindow(string name, Action<string, string> drive)
    {
        Display.Require();
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed.");
        var log = Path.Combine(_folder, name + ".log");
        using var game = Executable.Start(new[] { "--scene", "menu", "--debug", "--data-dir", Path.Combine(_folder, name + "-data"), "--log", log });
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        try
        {
            var window = WaitFor(() => XdoTool("search", "--name", "^Bookrun$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault(), "the window");
            WaitFor(() => Lines(log).Any() ? "up" : null, "the first log line");
            XdoTool("windowfocus", "--sync", window);
            drive(window, log);
        }
        finally
        {
            using (var term = Process.Start("kill", new[] { "-TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) term.WaitForExit();
            if (!game.WaitForExit(30_000)) game.Kill(entireProcessTree: true);
        }
        Assert.Equal(0, game.ExitCode);
    }

    private static IEnumerable<string> Lines(string path)
    {
        if (!File.Exists(path)) return Array.Empty<string>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
    }

    private static string WaitFor(Func<string?> probe, string what)
    {
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < TimeSpan.FromSeconds(20))
        {
            if (probe() is { } found) return found;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited 20 s for {what}.");
    }

    private static void Attempt(string what, Func<bool> done, Action act)
    {
        for (int attempt = 0; attempt < 10; attempt++)
        {
            act();
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(2))
            {
                if (done()) return;
                Thread.Sleep(100);
            }
        }
        throw new TimeoutException($"The game never saw {what}.");
    }

    private static string XdoTool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return output.Trim();
    }
}
