using System.Numerics;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The avatar editor in a real window: what a drag and the face view show, and replays.</summary>
public sealed class AvatarEditorWindowTests
{
    /// <summary>Where the editor's controls are at 1280×720, read from the scene itself, so the timelines follow its layout.</summary>
    private sealed class Layout
    {
        public Layout()
        {
            using var test = new TestWorld(DemoRun.Seed);
            test.World.Scenes.SetBuildList(BuildList.All());
            test.World.Scenes.LoadImmediately(test.World.Scenes.IndexOf(AvatarScene.Name));
            test.Frames(2);
            var editor = test.World.FindFirst<UUIAvatarEditor>()!;
            static Vector2 Centre(Component c) => c.SceneObject.GetComponent<UiRect>()!.ScreenRect.Center;
            // The first row of the body section is "Body Fat"; child 0 of a slider row is its slider.
            var fat = editor.ContentTransform.Transform.GetChild(0).GetChild(0).SceneObject.GetComponent<UiSlider>()!;
            Knob = Centre(fat.HandleRect!);
            TrackEnd = new Vector2(fat.HandleRect!.Transform.Parent!.SceneObject.GetComponent<UiRect>()!.ScreenRect.Right, Knob.Y);
            (Face, Randomise, Clothing) = (Centre(editor.FaceButton), Centre(editor.RandomizeButton), Centre(editor.ClothingButton));
        }

        public Vector2 Knob { get; }
        public Vector2 TrackEnd { get; }
        public Vector2 Face { get; }
        public Vector2 Randomise { get; }
        public Vector2 Clothing { get; }

        public static string Press(int frame, Vector2 at) =>
            $"{frame} pointer {at.X:0} {at.Y:0} move\n{frame + 1} pointer {at.X:0} {at.Y:0} down\n{frame + 3} pointer {at.X:0} {at.Y:0} up\n";
    }

    private static readonly Layout At = new();

    /// <summary>Grabs the "Body Fat" knob in the middle of its track and drags it to the right end.</summary>
    private static string FatDrag()
    {
        string line(int frame, float x, string what) => $"{frame} pointer {x:0} {At.Knob.Y:0} {what}\n";
        float third = (At.TrackEnd.X - At.Knob.X) / 3f;
        return line(60, At.Knob.X, "move") + line(61, At.Knob.X, "down") + line(64, At.Knob.X + third, "move")
            + line(67, At.Knob.X + 2f * third, "move") + line(70, At.TrackEnd.X, "move") + line(73, At.TrackEnd.X, "up");
    }

    /// <summary>Face, then Randomise twice, then Clothing.</summary>
    private static string FaceAndRandomise() =>
        Layout.Press(10, At.Face) + Layout.Press(30, At.Randomise) + Layout.Press(40, At.Randomise) + Layout.Press(50, At.Clothing);

    /// <summary>Width of the figure summed over rows of its torso and hips: pixels unlike the backdrop at the row's left end.</summary>
    private static int TorsoWidth(RgbImage frame)
    {
        int width = 0;
        for (int y = 200; y < 420; y += 4)
        {
            var backdrop = Pixels.At(frame, 120, y);
            width += Pixels.Count(frame, 160, y, 720, y + 1, p =>
                Math.Abs(p.R - backdrop.R) + Math.Abs(p.G - backdrop.G) + Math.Abs(p.B - backdrop.B) > 40);
        }
        return width;
    }

    /// <summary>Lit or shaded skin; the grey backdrop, the red top and the navy trousers are not.</summary>
    private static bool IsSkin((int R, int G, int B) p) => p.R > 80 && p.R > p.G + 10 && p.G > p.B + 6;

    [SkippableFact]
    public void Dragging_body_fat_widens_the_silhouette_while_the_knob_moves()
    {
        Display.Require();
        using var run = new DemoRun(AvatarScene.Name);
        var frames = run.Run(90, InputTimeline.Parse(FatDrag()), screenshotFrames: new[] { 58, 68, 88 });

        int before = TorsoWidth(frames[58]), during = TorsoWidth(frames[68]), after = TorsoWidth(frames[88]);
        Assert.True(during > before && after > during * 1.02, $"torso width {before} → {during} (mid-drag) → {after}");
        Assert.True(after > before * 1.08, $"torso width {before} → {after}");
        // The knob sits at the right end of the track.
        var knob = Pixels.At(frames[88], (int)At.TrackEnd.X - 2, (int)At.Knob.Y);
        Assert.True(knob.R > 200 && knob.G > 200 && knob.B > 200, $"knob: {knob}");
    }

    [SkippableFact]
    public void The_face_view_fills_the_free_part_of_the_screen_with_the_face()
    {
        Display.Require();
        using var run = new DemoRun(AvatarScene.Name);
        var frames = run.Run(260, InputTimeline.Parse(Layout.Press(130, At.Face)), screenshotFrames: new[] { 128, 258 });

        // The middle of the area left of the panel: mostly backdrop and clothes in the body view, face in the close-up.
        int body = Pixels.Count(frames[128], 340, 300, 580, 500, IsSkin);
        int face = Pixels.Count(frames[258], 340, 300, 580, 500, IsSkin);
        int area = 240 * 200;
        Assert.True(body < area / 5, $"skin in the body view: {body} of {area}");
        Assert.True(face > area * 3 / 4, $"skin in the face view: {face} of {area}");
    }

    [SkippableFact]
    public void A_seeded_timeline_ends_in_the_same_state_headless_windowed_and_again()
    {
        Display.Require();
        var timeline = InputTimeline.Parse(FaceAndRandomise());
        using var headless = new DemoRun(AvatarScene.Name);
        headless.Run(70, timeline, headless: true);
        using var again = new DemoRun(AvatarScene.Name);
        again.Run(70, InputTimeline.Parse(FaceAndRandomise()), headless: true);
        using var windowed = new DemoRun(AvatarScene.Name);
        windowed.Run(70, InputTimeline.Parse(FaceAndRandomise()));
        // Each reading draws from the generator: read every checksum once.
        ulong expected = headless.Checksum;
        Assert.Equal((expected, expected), (again.Checksum, windowed.Checksum));
    }

    [Fact]
    public void The_showcases_random_clothes_replay_with_the_seed()
    {
        const string clothes = """
            5 key C down
            7 key C up
            12 key C down
            14 key C up
            20 key C down
            22 key C up
            """;
        ulong Run()
        {
            using var run = new DemoRun(ShowcaseScene.Name);
            run.Run(30, InputTimeline.Parse(clothes), headless: true);
            return run.Checksum;
        }
        Assert.Equal(Run(), Run());
    }
}
