using Bookrun.Desktop.Presentation;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The demo scene in a real window: what it draws, how input changes it, read-back and replay.</summary>
public sealed class DemoWindowTests
{
    /// <summary>Presses "Play sound", then drags the slider's handle most of the way right.</summary>
    private const string ClickAndDrag = """
        10 pointer 1080 208 down
        14 pointer 1080 208 up
        20 pointer 938 150 down
        24 pointer 1000 150 move
        28 pointer 1080 150 move
        32 pointer 1160 150 move
        36 pointer 1160 150 up
        """;

    private static bool IsSky((int R, int G, int B) p) => p.B > 200 && p.B > p.R + 40 && p.G > p.R;

    private static bool IsGrass((int R, int G, int B) p) => p.G > p.R + 25 && p.G > p.B + 25;

    private static bool IsCoral((int R, int G, int B) p) => p.R > 150 && p.R > p.G + 50 && p.G > p.B - 10 && p.B < 140;

    [SkippableFact]
    public void Demo_draws_sky_floor_props_panel_and_gui_where_they_belong()
    {
        Display.Require();
        using var run = new DemoRun();
        var frame = run.Run(12, screenshotFrames: new[] { 11 })[11];

        Assert.Equal((1280, 720), (frame.Width, frame.Height));
        Assert.True(Pixels.DistinctColours(frame) > 500, "a lit, shaded scene has many colours, not a blank frame");
        Assert.True(IsSky(Pixels.At(frame, 300, 60)), $"sky at the top: {Pixels.At(frame, 300, 60)}");
        Assert.True(IsGrass(Pixels.At(frame, 400, 660)), $"grass at the bottom: {Pixels.At(frame, 400, 660)}");
        var box = Pixels.At(frame, 215, 430);
        Assert.True(box.R > 120 && box.G < 80 && box.B < 80, $"the red box on the left: {box}");
        var sphere = Pixels.At(frame, 735, 370);
        Assert.True(sphere.B > 150 && sphere.R < 90, $"the blue sphere right of centre: {sphere}");
        var panel = Pixels.At(frame, 1245, 420);
        Assert.True(panel.R > 225 && panel.G > 225 && panel.B > 225, $"the light panel on the right: {panel}");
        var gui = Pixels.At(frame, 20, 36);
        Assert.True(gui.R < 90 && gui.G < 90 && gui.B < 100, $"the dark GUI button top left: {gui}");
        // +x is on the right: the red box stands at x −4.6, the blue sphere at x +3.2.
        Assert.True(Pixels.Count(frame, 0, 300, 400, 500, p => p.R > 150 && p.G < 70) > 2000);
    }

    [SkippableFact]
    public void The_first_scene_reaches_the_gpu_during_its_load_and_its_first_frame_shows_it_whole()
    {
        Display.Require();
        using var run = new DemoRun();
        FramePresenter? presenter = null;
        UploadsAtFirstFrame? probe = null;
        bool pooledCopyOnGpu = false;
        var frames = run.Run(2, screenshotFrames: new[] { 0 },
            presenterReady: p => presenter = p,
            afterLoad: w =>
            {
                probe = w.CreateObject("Upload probe").AddComponent<UploadsAtFirstFrame>();
                probe.Read = () => presenter!.Scene.Meshes.Uploads;
            },
            frameDone: (frame, _) =>
            {
                var meshes = presenter!.Scene.Meshes;
                if (frame != 1) return;
                int before = meshes.Uploads;
                meshes.Get(probe!.Pooled!, dynamic: false, frame: 2);
                pooledCopyOnGpu = meshes.Uploads == before;
            });

        Assert.True(probe!.Value > 0, "the meshes were uploaded before the first frame ran");
        // A switched-off copy made as the scene starts (a pool) is on the GPU with the rest of the scene.
        Assert.True(pooledCopyOnGpu, "the pooled copy made in the first frame was uploaded with the scene");
        // The picture drawn ahead, off the screen, left nothing behind: the first frame is the scene.
        Assert.True(IsSky(Pixels.At(frames[0], 300, 60)), $"sky at the top: {Pixels.At(frames[0], 300, 60)}");
        var box = Pixels.At(frames[0], 215, 430);
        Assert.True(box.R > 120 && box.G < 80 && box.B < 80, $"the red box on the left: {box}");
    }

    /// <summary>Reads the GPU's upload count as the first frame starts, then makes a switched-off pooled copy.</summary>
    private sealed class UploadsAtFirstFrame : Component
    {
        public Func<int>? Read;
        public int Value = -1;
        public Mesh? Pooled;

        protected override void OnFirstFrame()
        {
            Value = Read?.Invoke() ?? -1;
            var pooled = World.CreateObject("Pooled copy");
            Pooled = pooled.AddComponent<MeshRenderer>().Mesh = Primitives.Box(System.Numerics.Vector3.One);
            pooled.SetActive(false);
        }
    }

    [SkippableFact]
    public void Clicking_the_button_and_dragging_the_slider_changes_what_is_drawn()
    {
        Display.Require();
        using var idle = new DemoRun();
        var before = idle.Run(80, screenshotFrames: new[] { 30, 79 });
        using var driven = new DemoRun();
        var after = driven.Run(80, InputTimeline.Parse(ClickAndDrag), screenshotFrames: new[] { 30, 79 });

        // The slider's fill now runs under where its track was bare.
        var fill = Pixels.At(after[79], 1100, 150);
        var track = Pixels.At(before[79], 1100, 150);
        Assert.True(fill.B > 200 && fill.R < 100, $"slider fill: {fill}");
        Assert.True(track.R > 170 && track.G > 170, $"bare track: {track}");
        // The button's tween moved the swatch from blue to green.
        var swatch = Pixels.At(after[79], 950, 265);
        Assert.True(swatch.G > swatch.B && swatch.G > swatch.R, $"tweened swatch: {swatch}");
        // The burst is in the air above the figure shortly after the click.
        static bool Spark((int R, int G, int B) p) => p.R > 200 && p.G > 120 && p.B < 110;
        Assert.True(Pixels.Count(after[30], 250, 80, 700, 300, Spark) > Pixels.Count(before[30], 250, 80, 700, 300, Spark) + 200);
        // The inflated figure covers more of the picture.
        int idleFigure = Pixels.Count(before[79], 360, 260, 580, 460, IsCoral);
        int inflated = Pixels.Count(after[79], 360, 260, 580, 460, IsCoral);
        Assert.True(inflated > idleFigure * 1.15, $"figure pixels {idleFigure} → {inflated}");
    }

    [SkippableFact]
    public void Headless_and_windowed_runs_of_one_timeline_end_in_the_same_state()
    {
        Display.Require();
        var timeline = ClickAndDrag;
        using var headless = new DemoRun();
        headless.Run(80, InputTimeline.Parse(timeline), headless: true);
        using var windowed = new DemoRun();
        windowed.Run(80, InputTimeline.Parse(timeline));
        using var untouched = new DemoRun();
        untouched.Run(80, headless: true);

        Assert.Equal(headless.Checksum, windowed.Checksum);
        Assert.NotEqual(untouched.Checksum, headless.Checksum);
    }

    [SkippableFact]
    public void Screen_and_render_target_read_back_match_the_screenshot()
    {
        Display.Require();
        using var run = new DemoRun();
        RenderTarget? target = null;
        RgbImage? screen = null, targetPixels = null;
        var shots = run.Run(21, screenshotFrames: new[] { 20 },
            afterLoad: world =>
            {
                // A second camera at the main camera's pose, drawing into a target of the window's size.
                var main = world.FindObject("Main Camera")!;
                var copy = world.CreateObject("Target camera");
                copy.Transform.SetPositionAndRotation(main.Transform.Position, main.Transform.Rotation);
                var camera = copy.AddComponent<Camera>();
                var original = main.GetComponent<Camera>()!;
                camera.FieldOfView = original.FieldOfView;
                camera.Far = original.Far;
                target = new RenderTarget(1280, 720);
                camera.TargetTexture = target;
            },
            frameDone: (frame, world) =>
            {
                if (frame != 20) return;
                screen = world.GetSystem<RenderRegistry>().ReadScreen();
                targetPixels = target!.ReadPixels();
            });

        var png = shots[20];
        Assert.NotNull(screen);
        // The window and an off-screen texture rasterise alike but for a rare pixel on a pattern's edge;
        // a flipped or shifted picture would differ in hundreds of thousands.
        const int edgePixels = 20;
        Assert.True(Pixels.Differences(png, screen!, 0, 0, png.Width, png.Height) <= edgePixels, Pixels.FirstDifference(png, screen!));
        // The target has the 3-D scene only: compare where no UI covers it (below the runner button,
        // above the leave hint, left of the panel).
        Assert.True(Pixels.Differences(png, targetPixels!, 0, 80, 880, 640) <= edgePixels, Pixels.FirstDifference(png, targetPixels!));
    }
}
