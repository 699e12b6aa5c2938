using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Bookrun.Game;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>The avatar editor in a real window: what a drag and the face view show, and replays.</summary>
public sealed class AvatarEditorWindowTests
{
    /// <summary>Grabs the "Body Fat" knob in the middle of its track (below the look controls' band) and drags it to the right end.</summary>
    private const string FatDrag = """
        60 pointer 1043 396 move
        61 pointer 1043 396 down
        64 pointer 1100 396 move
        67 pointer 1160 396 move
        70 pointer 1228 396 move
        73 pointer 1228 396 up
        """;

    /// <summary>Face, then Randomise twice, then Clothing and a pick in the hat's list.</summary>
    private const string FaceAndRandomise = """
        10 pointer 992 112 move
        11 pointer 992 112 down
        13 pointer 992 112 up
        30 pointer 1043 168 move
        31 pointer 1043 168 down
        33 pointer 1043 168 up
        40 pointer 1043 168 down
        42 pointer 1043 168 up
        50 pointer 1200 112 move
        51 pointer 1200 112 down
        53 pointer 1200 112 up
        """;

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
        var frames = run.Run(90, InputTimeline.Parse(FatDrag), screenshotFrames: new[] { 58, 68, 88 });

        int before = TorsoWidth(frames[58]), during = TorsoWidth(frames[68]), after = TorsoWidth(frames[88]);
        Assert.True(during > before && after > during * 1.02, $"torso width {before} → {during} (mid-drag) → {after}");
        Assert.True(after > before * 1.08, $"torso width {before} → {after}");
        // The knob sits at the right end of the track.
        var knob = Pixels.At(frames[88], 1224, 396);
        Assert.True(knob.R > 200 && knob.G > 200 && knob.B > 200, $"knob: {knob}");
    }

    [SkippableFact]
    public void The_face_view_fills_the_free_part_of_the_screen_with_the_face()
    {
        Display.Require();
        using var run = new DemoRun(AvatarScene.Name);
        var frames = run.Run(260, InputTimeline.Parse("""
            130 pointer 992 112 move
            131 pointer 992 112 down
            133 pointer 992 112 up
            """), screenshotFrames: new[] { 128, 258 });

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
        var timeline = InputTimeline.Parse(FaceAndRandomise);
        using var headless = new DemoRun(AvatarScene.Name);
        headless.Run(70, timeline, headless: true);
        using var again = new DemoRun(AvatarScene.Name);
        again.Run(70, InputTimeline.Parse(FaceAndRandomise), headless: true);
        using var windowed = new DemoRun(AvatarScene.Name);
        windowed.Run(70, InputTimeline.Parse(FaceAndRandomise));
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
