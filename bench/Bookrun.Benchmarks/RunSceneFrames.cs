/*
 * Times single frames of the run scene, because percentiles need each frame's own time. Program
 * asks Handles first and passes the arguments to Measure, which picks the headless or the windowed
 * path and returns the process exit code. Both paths collect milliseconds per frame and end in
 * Report. The headless path steps a Session, which RunSceneBenchmark also uses, so both measure
 * the same prepared world.
 */
using System.Diagnostics;
using Bookrun.Desktop.Hosting;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// Frame-time percentiles of the run scene, frame by frame: <c>run-frames</c> steps it headless at
/// full pool, <c>run-window</c> rides it in the window (1280×720, not paced to 60 FPS) with a
/// steering timeline. Each prints mean, p50, p99 and the worst frame, and the bytes allocated per frame.
/// </summary>
public static class RunSceneFrames
{
    public const string Headless = "run-frames";
    public const string Windowed = "run-window";

    public static bool Handles(string[] args) => args.Length > 0 && args[0] is Headless or Windowed;

    public static int Measure(string[] args)
    {
        // A missing or unreadable count falls back to 600 frames.
        int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 600;
        return args[0] == Headless ? MeasureHeadless(frames) : MeasureWindowed(frames);
    }

    private static int MeasureHeadless(int frames)
    {
        using var session = Session.AtFullPool();
        var world = session.World;
        // Allocated before the first byte count is read, so the array does not show up in the
        // per-frame figure.
        var times = new double[frames];
        // Counts this thread only; allocations made on other threads are not in the result.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        var watch = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            watch.Restart();
            world.Step(1f / 60f);
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Report($"run scene, headless, full pool ({world.Objects.Count} objects)", times, bytes / (double)frames);
        return 0;
    }

    private static int MeasureWindowed(int frames)
    {
        const int warmUp = 120;
        using var world = new World(new WorldOptions { DataDirectory = TempDirectory(), Seed = 1, LogToConsole = false });
        world.Scenes.SetBuildList(BuildList.All());
        var times = new List<double>(frames);
        // The host runs 120 frames more than asked for; FrameDone drops those, so start-up cost
        // stays out of the percentiles.
        var host = new HostOptions
        {
            Frames = warmUp + frames,
            Uncapped = true,
            Timeline = SteeringTimeline(warmUp + frames),
            FrameDone = (frame, seconds) => { if (frame >= warmUp) times.Add(seconds * 1000.0); },
        };
        int code = DesktopHost.Run(world, host, w => w.Scenes.LoadImmediately(w.Scenes.IndexOf(RunScene.Name)), Console.Error);
        // A failed run returns the host's code before Report, which needs at least one time.
        if (code != DesktopHost.ExitOk) return code;
        // NaN tells Report to leave out the allocation line, as bytes are not counted here.
        Report($"run scene, window 1280x720, {times.Count} frames", times.ToArray(), double.NaN);
        return 0;
    }

    /// <summary>Weaves across the road with the keyboard, a second each way, so the ride goes on through blocks.</summary>
    private static InputTimeline SteeringTimeline(int frames)
    {
        var script = new System.Text.StringBuilder();
        // D goes down at frame 30 and up at 70, A down at 90 and up at 130, and so on: 40 frames
        // held, 20 released.
        for (int f = 30, i = 0; f < frames; f += 60, i++)
        {
            string key = i % 2 == 0 ? "D" : "A";
            script.Append(f).Append(" key ").Append(key).Append(" down\n").Append(f + 40).Append(" key ").Append(key).Append(" up\n");
        }
        return InputTimeline.Parse(script.ToString());
    }

    private static void Report(string what, double[] milliseconds, double bytesPerFrame)
    {
        // Sorts a copy, because the slowest-frame list below needs the original order for its
        // frame numbers.
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        // Nearest rank: with 600 times, p99 takes ceil(594) - 1, index 593 of the sorted array.
        double Percentile(double p) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
        Console.WriteLine(what);
        var worst = milliseconds.Select((ms, i) => (ms, i)).OrderByDescending(x => x.ms).Take(5).Select(x => $"frame {x.i}: {x.ms:0.0} ms");
        Console.WriteLine("  slowest: " + string.Join(", ", worst));
        Console.WriteLine($"  mean {milliseconds.Average():0.000} ms  p50 {Percentile(0.5):0.000} ms  p99 {Percentile(0.99):0.000} ms  max {sorted[^1]:0.000} ms");
        if (!double.IsNaN(bytesPerFrame)) Console.WriteLine($"  allocated {bytesPerFrame:0.#} B per frame");
    }

    private static string TempDirectory() => Path.Combine(Path.GetTempPath(), "bookrun-bench-run", Guid.NewGuid().ToString("N"));

    /// <summary>The run scene with every pooled block placed and the bike held still, warmed up.</summary>
    public sealed class Session : IDisposable
    {
        private readonly string _directory = TempDirectory();

        private Session()
        {
            World = new World(new WorldOptions { DataDirectory = _directory, Seed = 1, LogToConsole = false });
            World.Scenes.SetBuildList(BuildList.All());
            World.Scenes.LoadImmediately(World.Scenes.IndexOf(RunScene.Name));
        }

        public World World { get; }

        public static Session AtFullPool()
        {
            var session = new Session();
            var world = session.World;
            // The scene must run a frame before the bike is stopped and the remaining blocks are
            // placed.
            world.Step(1f / 60f);
            world.FindFirst<MovementManager>()!.speed = 0f;
            var track = BlocksGenerator.Instance!;
            // The start trigger has placed the first block; place the other nine.
            while (track._List.Exists(b => !b.SceneObject.ActiveSelf)) track.PlaceObject();
            // Ten simulated seconds with the bike at speed zero, so warm-up work is over before
            // the caller measures.
            for (int i = 0; i < 600; i++) world.Step(1f / 60f);
            return session;
        }

        public void Dispose()
        {
            World.Dispose();
            // The world goes first, then its data folder; an IOException only leaves the folder
            // behind.
            try { Directory.Delete(_directory, recursive: true); }
            catch (IOException) { }
        }
    }
}
