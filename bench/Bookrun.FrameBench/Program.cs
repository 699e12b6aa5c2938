using System.Diagnostics;
using System.Globalization;
using Bookrun.Engine.Input;
using Bookrun.FrameBench;
using Bookrun.Game;

// Whole frames (step, draw, present) of every scene in a real window, each beside a bare raylib
// program drawing the same draw list in the same run, plus start-up to the first shown frame
// (median of three fresh processes) against an empty raylib window.
// With --input, the scenes are driven by a timeline (the avatar editor's slider dragged, say).
// Usage: FrameBench [--frames N] [--warmup N] [--scene NAME]... [--starts N] [--input FILE] [--quiet] [--screenshot PATH] [--trace N]
// (--trace: the first N frames' times, one a line, on standard error)
// (--screenshot with one scene: its picture at the end of the warm-up)
//        FrameBench --first-frame NAME|bare   (one start-up probe; prints milliseconds)

int frames = 600, warmup = 120, starts = 3, traced = 0;
bool quiet = false;
string? screenshot = null;
string? input = null;
var names = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--starts": starts = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--scene": names.Add(args[++i]); break;
        case "--quiet": quiet = true; break;
        case "--screenshot": screenshot = args[++i]; break;
        case "--input": input = args[++i]; break;
        case "--trace": traced = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--first-frame": return StartupProbe.Run(args[++i]);
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            return 2;
    }
}
var all = BuildList.All().Append(PrimitivesScene.Definition).ToArray();
var scenes = names.Count == 0 ? all : names.Select(n => Array.Find(all, s => s.Name == n) ?? throw new ArgumentException($"no scene '{n}'")).ToArray();

var inv = CultureInfo.InvariantCulture;
if (starts > 0)
{
    double bare = StartupProbe.Median("bare", starts);
    Console.WriteLine(string.Create(inv, $"start to first shown frame: bare raylib window {bare:0} ms"));
    foreach (var name in new[] { MenuScene.Name, ShowcaseScene.Name })
    {
        double ms = StartupProbe.Median(name, starts);
        Console.WriteLine(string.Create(inv, $"start to first shown frame: {name,-10} {ms:0} ms ({ms / bare:0.00}x)"));
    }
}

if (!quiet) Console.WriteLine(string.Create(inv, $"{frames} frames per scene after {warmup} warm-up frames; times in ms; 'ref' = bare raylib, same draw list"));
if (scenes.Length > 1)
{
    // A process per scene: each starts from a fresh raylib, as the game does, and a native fault
    // in one scene cannot take the others' figures with it.
    foreach (var scene in scenes)
    {
        var child = new List<string> { "--scene", scene.Name, "--frames", frames.ToString(inv), "--warmup", warmup.ToString(inv), "--starts", "0", "--quiet" };
        if (input is not null) child.AddRange(new[] { "--input", input });
        StartupProbe.RunChild(Console.Out, child.ToArray());
    }
    return 0;
}
foreach (var scene in scenes)
{
    var run = new SceneRun(scene, warmup, frames, input is null ? InputTimeline.Empty : InputTimeline.Load(input), screenshot) { TracedFrames = traced };
    int code = run.Measure();
    if (code != 0) return code;
    var reference = run.Reference;
    double steady = run.Steady.Percentile(0.5), bareP50 = reference.Percentile(0.5);
    Console.WriteLine(string.Create(inv, $"{run.Name,-10} load {run.LoadMs,6:0.0}  first {run.FirstFrameMs,6:0.0} ({run.FirstFrameMs / steady:0.0}x steady)  re-entry {run.ReentryMs,6:0.0} then {run.FirstFrameAfterReentryMs,5:0.0}"));
    Console.WriteLine(string.Create(inv, $"{"",-10} warm-up frames 1-{warmup - 1}: worst {run.WorstWarmUpFrameMs,6:0.0} (frame {run.WorstWarmUpFrame}, {run.WorstWarmUpFrameMs / steady:0.0}x steady)"));
    Console.WriteLine(string.Create(inv, $"{"",-10} steady {run.Steady.Summary()}  {run.DrawCalls} draws  {run.Triangles} triangles  {run.BytesPerFrame:0} B/frame"));
    if (run.SceneChangeFrame >= 0)
        Console.WriteLine(string.Create(inv, $"{"",-10}        steady frames end at frame {run.SceneChangeFrame} ({run.Steady.Count} of {frames}): the scene asked for another scene there"));
    Console.WriteLine(string.Create(inv, $"{"",-10} ref    {reference.Summary()}  game/ref p50 {steady / bareP50:0.00}x"));
    if (run.Crash.Count > 0)
    {
        Console.WriteLine(string.Create(inv, $"{"",-10} crash  {run.Crash.Summary()}  worst/ride p50 {run.Crash.Max / steady:0.00}x  the hit's own frame {run.Crash.First:0.0} = {run.Crash.First / steady:0.00}x"));
        Console.WriteLine(string.Create(inv, $"{"",-10}        game-over panel's first frame {run.PanelFrameMs:0.0} = {run.PanelFrameMs / steady:0.00}x  interstitial's first frame {run.AdFrameMs:0.0} = {run.AdFrameMs / steady:0.00}x"));
        Console.WriteLine(string.Create(inv, $"{"",-10} over   {run.GameOver.Summary()}  over/ref p50 {run.GameOver.Percentile(0.5) / bareP50:0.00}x  {run.BytesPerGameOverFrame:0} B/frame"));
    }
}
return 0;
