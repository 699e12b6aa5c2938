using System.Diagnostics;
using System.Runtime.InteropServices;
using Bookrun.Desktop.Audio;
using Bookrun.Desktop.Input;
using Bookrun.Desktop.Platform;
using Bookrun.Desktop.Presentation;
using Bookrun.Desktop.Text;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// Runs a World on the desktop: in a window at 60 FPS with the real devices and sound, or headless
/// with fixed steps. Both go through the same <see cref="FrameLoop"/>. A run ends when the window is
/// closed, the game quits, the frame count is reached or the process is interrupted; each of these is
/// a normal quit (quit entry points run, settings are saved).
/// </summary>
public static class DesktopHost
{
    public const int ExitOk = 0;

    /// <summary>No window could be opened (no display, no usable OpenGL).</summary>
    public const int ExitNoWindow = 1;

    /// <summary>
    /// Runs <paramref name="world"/> until the run ends; <paramref name="start"/> loads the first scene
    /// (on a worker thread while the window opens, see the other overload). Returns the process exit code.
    /// </summary>
    public static int Run(World world, HostOptions options, Action<World> start, TextWriter errors) =>
        Run(() => world, options, start, errors);

    /// <summary>
    /// Makes the World with <paramref name="makeWorld"/>, has <paramref name="start"/> load the first
    /// scene and runs it until the run ends. Returns the process exit code. With a window, making the
    /// World and loading the scene happen on a worker thread while the main thread opens the window
    /// (most of a start's wait): nothing in either touches the window or the GPU, and the scene's
    /// meshes go to the GPU on the main thread once both are done, before the first frame. The World
    /// is then the worker's until the host takes it over.
    /// </summary>
    public static int Run(Func<World> makeWorld, HostOptions options, Action<World> start, TextWriter errors)
    {
        var screenshots = new ScreenshotSchedule(options.Screenshots);
        bool wantWindow = !options.Headless || !screenshots.IsEmpty;
        GameWindow? window = null;
        Task<TextRenderer.LoadedFont>? font = null;
        Task<World>? loading = null;
        Task<bool>? soundDevice = null;
        string problem = "";
        if (wantWindow)
        {
            // Once a display answers, workers make the World, read and rasterise the font and open the
            // sound device while the window opens. Starting a thread waits until it runs (milliseconds
            // on a busy machine), so this thread starts one and that one starts the others.
            window = GameWindow.Open(null, hidden: options.Headless || options.HiddenWindow, options.Uncapped, options.Width, options.Height,
                displayFound: () => loading = StartLoading(makeWorld, start, startOthers: () =>
                {
                    font = TextRenderer.LoadFontAhead();
                    if (!options.Headless) soundDevice = DesktopAudio.OpenDeviceAhead();
                }), out problem);
        }
        World world;
        try { world = loading is null ? makeWorld() : loading.GetAwaiter().GetResult(); }
        catch
        {
            if (soundDevice is not null) DesktopAudio.Discard(soundDevice);
            window?.Dispose();
            throw;
        }
        if (wantWindow)
        {
            RaylibLog.Attach(world.Log);
            if (window is null)
            {
                if (soundDevice is not null) DesktopAudio.Discard(soundDevice);
                RaylibLog.Detach();
                if (font is not null) TextRenderer.Discard(font);
                if (!options.Headless)
                {
                    errors.WriteLine($"Bookrun cannot open its window: {problem}.");
                    errors.WriteLine("Run it in a desktop session, under xvfb-run, or with --headless.");
                    return ExitNoWindow;
                }
                world.Log.Info($"Headless run without a display ({problem}): no screenshots are written.");
            }
        }

        using var interrupt = new Interrupt();
        FramePresenter? presenter = window is null ? null : new FramePresenter(world, font!);
        DesktopAudio? audio = window is not null && soundDevice is not null ? DesktopAudio.Open(world.Log, soundDevice) : null;
        try
        {
            if (presenter is not null) options.PresenterReady?.Invoke(presenter);
            if (loading is null) start(world);
            presenter?.PrepareLoadedScene();
            bool windowed = window is not null && !options.Headless;
            bool replay = options.Timeline is not null || !windowed;
            using var devices = windowed && options.Timeline is null ? new DeviceInput() : null;
            var loop = new FrameLoop(world, options.Timeline, devices, presenter, windowed, screenshots,
                (image, frame) => WriteScreenshots(image, screenshots.TakeDue(frame), world));
            RunLoop(world, options, loop, window, audio, replay, interrupt);
            if (window is not null) options.BeforeWindowCloses?.Invoke();
            ReportMissedScreenshots(world, screenshots, presenter is not null, loop.Frame);
            if (!world.QuitRequested) world.Quit();
            return ExitOk;
        }
        finally
        {
            audio?.Dispose();
            presenter?.Dispose();
            window?.Dispose();
        }
    }

    private static Task<World> StartLoading(Func<World> makeWorld, Action<World> start, Action startOthers) =>
        WorkerThread.Start("first load", () =>
        {
            startOthers();
            var world = makeWorld();
            start(world);
            // What the first load made is there to stay (the run's road pool is thousands of objects):
            // promoted now, before anything is shown, the young generations' next collection does not
            // stop one of the first frames for ten milliseconds and more. Here, while the window is
            // still opening, the main thread is in native code and does not stop for it.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            // The first calls of our code, made in the first frames, are readied beside the window.
            CodeWarmUp.StartAhead(CodeOf(world));
            return world;
        });

    /// <summary>The engine's and the host's assemblies, and those the components on the loaded scene's top objects come from (the game's).</summary>
    private static HashSet<System.Reflection.Assembly> CodeOf(World world)
    {
        var assemblies = new HashSet<System.Reflection.Assembly> { typeof(World).Assembly, typeof(DesktopHost).Assembly };
        foreach (var obj in world.Objects)
        {
            if (obj.Transform.Parent is not null) continue;
            foreach (var component in obj.Components) assemblies.Add(component.GetType().Assembly);
        }
        return assemblies;
    }

    private static void RunLoop(World world, HostOptions options, FrameLoop loop, GameWindow? window, DesktopAudio? audio, bool replay, Interrupt interrupt)
    {
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        while (!world.QuitRequested && !interrupt.Requested)
        {
            if (options.Frames is int limit && loop.Frame >= limit) break;
            if (window is not null && !options.Headless && window.CloseRequested) break;

            double start = clock.Elapsed.TotalSeconds;
            // Replays and headless runs step exactly 1/60 s so a timeline ends in the same state everywhere.
            float frameTime = replay || loop.Frame == 0 ? HostOptions.FixedFrameTime : (float)(start - last);
            last = start;
            loop.StepFrame(frameTime);
            audio?.Update(world.FindSystem<AudioMixer>());
            options.FrameDone?.Invoke(loop.Frame - 1, clock.Elapsed.TotalSeconds - start);
        }
    }

    private static void WriteScreenshots(RgbImage image, List<string> paths, World world)
    {
        if (paths.Count == 0) return;
        var texts = ScreenshotText.For(world);
        foreach (var path in paths)
            if (ScreenshotWriter.Write(image, path, texts, world.Log)) world.Log.Info($"Screenshot written: {path}");
    }

    private static void ReportMissedScreenshots(World world, ScreenshotSchedule screenshots, bool couldDraw, int framesRun)
    {
        if (!couldDraw) return;
        foreach (var request in screenshots.Pending)
            world.Log.Error($"Screenshot {request.Path} was not taken: the run ended after {framesRun} frames, before frame {request.Frame}.");
    }

    /// <summary>
    /// Ctrl+C, SIGTERM (a shutdown, `kill`) and SIGHUP (the terminal closed) end the run as a normal
    /// quit, so settings are still saved.
    /// </summary>
    private sealed class Interrupt : IDisposable
    {
        private readonly List<PosixSignalRegistration> _registrations = new();
        private volatile bool _requested;

        public Interrupt()
        {
            foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
            {
                try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
                catch (PlatformNotSupportedException) { }
            }
        }

        public bool Requested => _requested;

        private void OnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            _requested = true;
        }

        public void Dispose()
        {
            foreach (var registration in _registrations) registration.Dispose();
        }
    }
}
