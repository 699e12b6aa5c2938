using System.Diagnostics;
using System.Globalization;
using Bookrun.Desktop.Hosting;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Game;

namespace Bookrun.FrameBench;

/// <summary>
/// Start-up as a player meets it: a fresh process from its start to the end of its first presented
/// frame, for a scene of the game or for an empty raylib window.
/// </summary>
internal static class StartupProbe
{
    public static int Run(string scene)
    {
        double ms;
        if (scene == "bare") ms = BareReference.FirstFrame();
        else
        {
            ms = double.NaN;
            var scenes = BuildList.All();
            scenes.First(s => s.Name == scene).PrepareAhead?.Invoke();
            // As the executable starts: the host makes the World while the window opens.
            World? world = null;
            World MakeWorld()
            {
                world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-framebench"), Seed = 1, LogToConsole = false });
                world.Scenes.SetBuildList(scenes);
                return world;
            }
            var options = new HostOptions
            {
                Frames = 1,
                Timeline = InputTimeline.Empty,
                Uncapped = true,
                FrameDone = (_, _) => ms = BareReference.SinceProcessStart(),
            };
            int code;
            try { code = DesktopHost.Run(MakeWorld, options, w => w.Scenes.LoadImmediately(w.Scenes.IndexOf(scene)), ConsoleWriter.Error); }
            finally { world?.Dispose(); }
            if (code != 0) return code;
        }
        Console.WriteLine(ms.ToString("0.0", CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>Median over <paramref name="runs"/> fresh processes.</summary>
    public static double Median(string scene, int runs)
    {
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var output = new StringWriter();
            RunChild(output, "--first-frame", scene);
            var last = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).LastOrDefault();
            if (last is not null && double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)) times.Add(ms);
        }
        if (times.Count == 0) return double.NaN;
        times.Sort();
        return times[times.Count / 2];
    }

    /// <summary>Runs this benchmark again in a fresh process with <paramref name="arguments"/>, its output into <paramref name="output"/>.</summary>
    public static void RunChild(TextWriter output, params string[] arguments)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Started the way this one was: through the dotnet host or as the apphost.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(StartupProbe).Assembly.Location);
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        // Under a busy X server raylib now and then dies opening its second window: one more go.
        for (int attempt = 1; ; attempt++)
        {
            using var process = Process.Start(start)!;
            _ = process.StandardError.ReadToEndAsync();
            string text = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0 || attempt == 2)
            {
                output.Write(text);
                if (process.ExitCode != 0) output.WriteLine($"({string.Join(' ', arguments)}: exit code {process.ExitCode})");
                return;
            }
        }
    }
}
