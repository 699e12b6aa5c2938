using Bookrun.CommandLine;
using Bookrun.Desktop.Hosting;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Game;

namespace Bookrun;

/// <summary>The executable: reads the command line, makes the World with the game's scenes and hands it to the desktop host.</summary>
internal static class BookrunApp
{
    public const int ExitUsage = 2;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (!CommandLineParser.TryParse(args, out var options, out var problem)) return UsageError(errors, problem);
        if (options.Help)
        {
            output.WriteLine(Usage.Text);
            return DesktopHost.ExitOk;
        }

        var scenes = BuildList.All();
        if (options.ListScenes)
        {
            for (int i = 0; i < scenes.Length; i++) output.WriteLine($"{i} {scenes[i].Name}");
            return DesktopHost.ExitOk;
        }
        if (!TryResolveScene(options.Scene, scenes, out int sceneIndex, out problem)) return UsageError(errors, problem);

        InputTimeline? timeline = null;
        if (options.InputFile is { } inputFile)
        {
            try { timeline = InputTimeline.Load(inputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputTimelineException)
            {
                return UsageError(errors, $"--input {inputFile}: {e.Message}");
            }
        }

        using var world = new World(new WorldOptions
        {
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            LogFile = options.LogFile,
            Debug = options.Debug,
        });
        world.Scenes.SetBuildList(scenes);
        var host = new HostOptions
        {
            Headless = options.Headless,
            Frames = options.Frames,
            Timeline = timeline,
            Screenshots = options.Screenshots,
        };
        int code = DesktopHost.Run(world, host, w => w.Scenes.LoadImmediately(sceneIndex), errors);
        if (code == DesktopHost.ExitOk && options.Checksum) output.WriteLine($"checksum {StateChecksum.Compute(world):x16}");
        return code;
    }

    private static bool TryResolveScene(string? scene, Engine.Core.SceneDefinition[] scenes, out int index, out string problem)
    {
        problem = "";
        index = 0;
        if (scenes.Length == 0)
        {
            problem = "the build list has no scenes";
            return false;
        }
        if (scene is null) return true;
        if (int.TryParse(scene, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out index))
        {
            if (index < scenes.Length) return true;
            problem = $"--scene {scene}: there is no build index {index} (0 to {scenes.Length - 1}; --list-scenes shows them)";
            return false;
        }
        index = Array.FindIndex(scenes, s => s.Name == scene);
        if (index >= 0) return true;
        problem = $"--scene: no scene is named '{scene}' (--list-scenes shows them)";
        return false;
    }

    private static int UsageError(TextWriter errors, string problem)
    {
        errors.WriteLine($"Bookrun: {problem}.");
        errors.WriteLine();
        errors.WriteLine(Usage.Text);
        return ExitUsage;
    }
}
