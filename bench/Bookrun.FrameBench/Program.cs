using System.Globalization;
using Bookrun.Desktop.Hosting;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.FrameBench;
using Bookrun.Game;

// Frame time of whole frames (step, draw, present) in a real window, paced as fast as the machine
// goes at a fixed 1/60 s step: p50, p99 and worst over the measured frames, after a warm-up that
// uploads meshes and merges static geometry, plus the bytes allocated per measured frame.
// Usage: FrameBench [--frames N] [--warmup N] [--scene demo|primitives]...

int frames = 600, warmup = 60;
var scenes = new List<SceneDefinition>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--scene":
            var name = args[++i];
            scenes.Add(name == PrimitivesScene.Definition.Name ? PrimitivesScene.Definition
                : Array.Find(BuildList.All(), s => s.Name == name) ?? throw new ArgumentException($"no scene '{name}'"));
            break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}
if (scenes.Count == 0) scenes.AddRange(new[] { DemoScene.Definition, PrimitivesScene.Definition });

foreach (var scene in scenes)
{
    var data = Path.Combine(Path.GetTempPath(), "bookrun-framebench");
    using var world = new World(new WorldOptions { DataDirectory = data, Seed = 1, LogToConsole = false });
    world.Scenes.SetBuildList(new[] { scene });
    var times = new double[frames];
    long allocatedAtStart = 0, allocatedAtEnd = 0;
    var options = new HostOptions
    {
        Frames = warmup + frames,
        // An empty timeline: fixed steps, real devices ignored.
        Timeline = InputTimeline.Empty,
        Uncapped = true,
        FrameDone = (frame, seconds) =>
        {
            if (frame == warmup - 1) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            if (frame >= warmup) times[frame - warmup] = seconds;
            if (frame == warmup + frames - 1) allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        },
    };
    int code = DesktopHost.Run(world, options, w => w.Scenes.LoadImmediately(0), Console.Error);
    if (code != 0) return code;

    Array.Sort(times);
    double P(double q) => times[Math.Min(times.Length - 1, (int)Math.Ceiling(q * times.Length) - 1)] * 1000.0;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{scene.Name,-10} {frames} frames: p50 {P(0.50):0.00} ms  p99 {P(0.99):0.00} ms  max {times[^1] * 1000:0.00} ms  mean {times.Average() * 1000:0.00} ms  allocated {(allocatedAtEnd - allocatedAtStart) / (double)frames:0} B/frame"));
}
return 0;
