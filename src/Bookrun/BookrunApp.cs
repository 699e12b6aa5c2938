/*
 * Turns a command line into one run of the game and an exit code. Run settles what can be refused
 * cheaply first (options, look file, scene, input file), each refusal leaving through UsageError,
 * and only then takes the lock on the data folder. After that it prepares the chosen scene and
 * gives DesktopHost a factory for the World plus a callback that loads the scene. The World is
 * kept in a local variable shared with the factory, so Run can compute the checksum from it and
 * dispose it once the host returns.
 */
using Bookrun.CommandLine;
using Bookrun.Desktop.Hosting;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Settings;
using Bookrun.Game;
using Orvane.Avatars;

namespace Bookrun;

/// <summary>The executable: reads the command line, makes the World with the game's scenes and hands it to the desktop host.</summary>
internal static class BookrunApp
{
    public const int ExitUsage = 2;

    /// <summary>Another running game holds the data folder.</summary>
    public const int ExitDataFolderInUse = 3;

    /// <summary>Where --look opens when no scene is named: the scene that shows the avatar.</summary>
    private const string LookScene = AvatarScene.Name;

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        // The variable problem is reused by scene resolution and by the folder lock below;
        // MakeWorld captures it and logs what the lock left there.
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
        string? look = null;
        if (options.LookFile is { } lookFile)
        {
            look = LookPicture.ReadFile(lookFile, out var lookProblem);
            // The content is checked only if reading gave no problem, so a read error is reported
            // as it is and never as "not a look".
            lookProblem ??= AvatarConfigReader.Refusal(look) is { } refusal ? "not a look: " + refusal : null;
            if (lookProblem is not null) return UsageError(errors, $"--look {lookFile}: {lookProblem}");
            // Must come before the scene is resolved: a scene named with --scene wins, and without
            // this default a null scene would mean build index 0.
            options.Scene ??= LookScene;
        }
        if (!TryResolveScene(options.Scene, scenes, out int sceneIndex, out problem)) return UsageError(errors, problem);

        InputTimeline? timeline = null;
        if (options.InputFile is { } inputFile)
        {
            // Only these exceptions become a usage error with exit code 2; others propagate to the
            // caller.
            try { timeline = InputTimeline.Load(inputFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InputTimelineException)
            {
                return UsageError(errors, $"--input {inputFile}: {e.Message}");
            }
        }

        var dataDirectory = options.DataDirectory ?? StoredSettings.DefaultDataDirectory();
        // A folder held by another game ends the run with code 3. If locking fails for another
        // reason, the run goes on and MakeWorld logs the problem.
        if (!DataFolderLock.TryAcquire(dataDirectory, out var folderLock, out bool heldElsewhere, out problem) && heldElsewhere)
        {
            errors.WriteLine($"Bookrun: the data folder {Path.GetFullPath(dataDirectory)} is in use by another running Bookrun "
                             + "(two games on one folder would overwrite each other's coins).");
            errors.WriteLine("Close the other game first, or give this one its own folder with --data-dir.");
            return ExitDataFolderInUse;
        }
        // Held until Run returns, which is after the finally block has disposed the World, so the
        // folder stays locked while the World exists.
        using var heldFolder = folderLock;

        scenes[sceneIndex].PrepareAhead?.Invoke();
        var (width, height) = options.WindowSize ?? (HostOptions.WindowWidth, HostOptions.WindowHeight);
        var host = new HostOptions
        {
            Width = width,
            Height = height,
            Headless = options.Headless,
            Frames = options.Frames,
            Timeline = timeline,
            Screenshots = options.Screenshots,
        };
        // The host makes the World while the window opens (on a worker thread): what it needs is taken now.
        World? world = null;
        World MakeWorld()
        {
            world = new World(new WorldOptions
            {
                DataDirectory = dataDirectory,
                Seed = options.Seed,
                LogFile = options.LogFile,
                Debug = options.Debug,
            });
            world.Scenes.SetBuildList(scenes);
            // Given before the host loads the scene, because a scene such as the showcase asks
            // LookHandOff for the look while it is being built. A look that is not null implies
            // that LookFile was set.
            if (look is not null) world.GetSystem<LookHandOff>().Give(look, options.LookFile!);
            world.Input.SetScreenSize(width, height);
            if (folderLock is null) world.Log.Error($"The data folder {Path.GetFullPath(dataDirectory)} could not be locked ({problem}); another game could share it.");
            return world;
        }
        try
        {
            int code = DesktopHost.Run(MakeWorld, host, w => w.Scenes.LoadImmediately(sceneIndex), errors);
            // Computed before the finally block disposes the World, and only after a normal exit;
            // x16 pads it to 16 lower-case hex digits.
            if (code == DesktopHost.ExitOk && options.Checksum) output.WriteLine($"checksum {StateChecksum.Compute(world!):x16}");
            return code;
        }
        finally { world?.Dispose(); }
    }

    /// <summary>
    /// Text of digits only is a build index, so it is never looked up as a name: with 7 scenes, "6"
    /// is the last and "7" is refused. A sign or an overflowing number fails the parse and is
    /// searched for as a scene name, matched exactly.
    /// </summary>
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
        // Exception messages bring their own full stop.
        errors.WriteLine($"Bookrun: {problem.TrimEnd('.')}.");
        errors.WriteLine();
        errors.WriteLine(Usage.Text);
        return ExitUsage;
    }
}
