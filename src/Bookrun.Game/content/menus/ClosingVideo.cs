/*
 * Paints the closing clip from time alone: Create gives VideoClip a callback that turns a frame
 * number into seconds, and Draw then repaints the whole picture, keeping no state between frames.
 * Draw works from back to front, sky first and final fade last, so the order of its calls decides
 * what hides what. Each movement and fade is a span of seconds passed to Smooth. Positions are
 * pixels with y growing downward, and the buildings and rider are measured up from RoadTop.
 */
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Video;

namespace Bookrun.Game;

/// <summary>
/// The story's last scene, drawn in code: at sunset the rider brings the last book to the town
/// library, its windows light up one by one, night falls and "THE END" comes up. Nine seconds.
/// </summary>
public static class ClosingVideo
{
    public const int Width = 1280;
    public const int Height = 720;
    public const float FrameRate = 30f;
    /// <summary>
    /// At 30 frames a second this gives 270 frames. The spans in Draw are absolute seconds and the
    /// last ends at 9, so a smaller value would cut the fade off, not speed the scene up.
    /// </summary>
    public const float Seconds = 9f;

    public const string SkipText = "SKIP  >>";

    /// <summary>Where the skip label sits in the clip, for the button laid over it.</summary>
    public const float SkipX = 1170f, SkipY = 44f;

    private const float RoadTop = 600f;
    private const float SunX = 560f;
    private const float LibraryX = 840f;
    /// <summary>
    /// Comes to 990. The rider's stopping place and the book's flight are both taken from it, so
    /// they move along with LibraryX.
    /// </summary>
    private const float DoorX = LibraryX + 150f;

    private static readonly (float X, float Y, float Size)[] Stars =
    {
        (80, 60, 3), (210, 130, 2), (330, 40, 3), (470, 110, 2), (560, 50, 2), (690, 150, 3), (760, 70, 2),
        (880, 30, 3), (950, 120, 2), (1060, 80, 3), (1150, 150, 2), (1240, 110, 2), (140, 210, 2), (400, 200, 2),
        (620, 230, 2), (1010, 220, 2),
    };

    private static readonly (float X, float Width, float Height)[] Houses =
    {
        (40, 150, 130), (200, 110, 180), (330, 170, 110), (520, 120, 160), (660, 140, 120),
    };

    private static readonly Color SunsetTop = Color.FromHex("#3B2C6B");
    private static readonly Color SunsetHorizon = Color.FromHex("#FF9966");
    private static readonly Color NightTop = Color.FromHex("#070B24");
    private static readonly Color NightHorizon = Color.FromHex("#27305E");
    private static readonly Color Sun = Color.FromHex("#FFD37A");
    private static readonly Color Hills = Color.FromHex("#4A3A6E");
    private static readonly Color Town = Color.FromHex("#2A2346");
    private static readonly Color Library = Color.FromHex("#E9D8B4");
    private static readonly Color LibraryShade = Color.FromHex("#C8B48C");
    private static readonly Color WindowDark = Color.FromHex("#3A3350");
    private static readonly Color WindowLit = Color.FromHex("#FFE28A");
    private static readonly Color Road = Color.FromHex("#4B4F5C");
    private static readonly Color Kerb = Color.FromHex("#9AA0AE");
    private static readonly Color Tyre = Color.FromHex("#15161C");
    private static readonly Color Book = Color.FromHex("#E84D3D");
    private static readonly Color SignInk = Color.FromHex("#5B4630");
    private static readonly Color Door = Color.FromHex("#6B4A2B");
    private static readonly Color Rim = Color.FromHex("#C9CED8");

    /// <summary>The clip, with the rider in the colours of <paramref name="rider"/>.</summary>
    public static VideoClip Create(ShopCharacter rider) =>
        new("closing", Width, Height, (int)(Seconds * FrameRate), FrameRate, (frame, canvas) => Draw(frame / FrameRate, rider, canvas));

    private static void Draw(float t, ShopCharacter rider, VideoCanvas canvas)
    {
        // One value from 0 to 1 dims the sky and sun, brings out the stars and lights the houses,
        // which keeps them in step.
        float night = Smooth(4f, 7f, t);
        Sky(canvas, night);
        StarsAndSun(canvas, t, night);

        // Hills and the town's dark outline.
        canvas.FillCircle(160f, 760f, 360f, Hills);
        canvas.FillCircle(700f, 820f, 420f, Hills);
        canvas.FillCircle(1180f, 780f, 330f, Hills);
        foreach (var (houseX, w, h) in Houses)
        {
            canvas.FillRect(houseX, RoadTop - h, w, h, Town);
            canvas.FillRect(houseX + w * 0.3f, RoadTop - h + 24f, 18f, 22f, Color.Lerp(WindowDark, WindowLit, night));
        }

        LibraryBuilding(canvas, t);

        canvas.FillRect(0f, RoadTop, Width, 12f, Kerb);
        canvas.FillRect(0f, RoadTop + 12f, Width, Height - RoadTop, Road);
        for (int i = 0; i < 7; i++) canvas.FillRect(40f + i * 190f, RoadTop + 62f, 100f, 8f, Kerb);

        // The rider glides in and stops by the door, then hands the last book up the steps.
        float arrive = Smooth(0f, 4.6f, t);
        // Runs from -160, where even the front wheel's edge at -84 is outside the picture, to 870,
        // which is 120 short of the door.
        float x = -160f + (DoorX - 120f + 160f) * arrive;
        float spin = t * 9f * (1f - arrive * 0.9f);
        Rider(canvas, x, rider, spin);
        float toss = Smooth(4.7f, 5.4f, t);
        // Smooth gives exactly 0 and 1 outside its span, so the flying book is drawn only while it
        // is in the air.
        if (toss > 0f && toss < 1f)
        {
            float bx = x + 40f + (DoorX - x - 40f) * toss;
            // A parabola: the bracket is 0 at both ends and 1 halfway, so the book leaves at y
            // 480, peaks at 390 and is back at 480 by the door.
            float by = RoadTop - 120f - 90f * (1f - (2f * toss - 1f) * (2f * toss - 1f));
            canvas.FillRect(bx - 14f, by - 10f, 28f, 20f, Book);
        }

        float words = Smooth(5.6f, 6.4f, t);
        if (words > 0f) canvas.Text("Every book found its reader.", Width * 0.5f, 150f, 44f, Color.White.WithAlpha(words), centered: true);
        float end = Smooth(6.4f, 7.1f, t);
        if (end > 0f) canvas.Text("THE END", Width * 0.5f, 230f, 96f, WindowLit.WithAlpha(end), centered: true);

        canvas.Text(SkipText, SkipX, SkipY - 14f, 28f, Color.White.WithAlpha(0.8f), centered: true);

        // Painted last so that the fade covers everything, the skip label included.
        float black = Smooth(8.2f, 9f, t);
        if (black > 0f) canvas.FillRect(0f, 0f, Width, Height, Color.Black.WithAlpha(black));
    }

    private static void Sky(VideoCanvas canvas, float night)
    {
        var top = Color.Lerp(SunsetTop, NightTop, night);
        var horizon = Color.Lerp(SunsetHorizon, NightHorizon, night);
        const int bands = 48;
        // Each band is 12.5 high but drawn 1 taller, so the next one overlaps it and no seam
        // shows. Dividing by 47 below gives the last band the pure horizon colour.
        float bandHeight = RoadTop / bands;
        for (int i = 0; i < bands; i++)
            canvas.FillRect(0f, i * bandHeight, Width, bandHeight + 1f, Color.Lerp(top, horizon, i / (bands - 1f)));
    }

    private static void StarsAndSun(VideoCanvas canvas, float t, float night)
    {
        if (night > 0f)
            foreach (var (x, y, size) in Stars)
                canvas.FillCircle(x, y, size, Color.White.WithAlpha(night));
        // Sinks from 380 to 680 in six seconds. The disc keeps 0.4 of its opacity at full night,
        // but by then the hills and road are painted over it.
        float sunY = 380f + 300f * Smooth(0f, 6f, t);
        canvas.FillCircle(SunX, sunY, 90f, Sun.WithAlpha(0.35f * (1f - night)));
        canvas.FillCircle(SunX, sunY, 64f, Sun.WithAlpha(1f - night * 0.6f));
    }

    private static void LibraryBuilding(VideoCanvas canvas, float t)
    {
        const float w = 330f, h = 230f, top = RoadTop - h;
        canvas.FillRect(LibraryX, top, w, h, Library);
        // A stepped pediment over the columns.
        for (int step = 0; step < 5; step++)
        {
            // Each step is 30 narrower on both sides, so the widths go 370, 310, 250, 190, 130. A
            // step rises 16 but is 18 high, and the overlap of 2 closes the joint.
            float inset = step * 30f;
            canvas.FillRect(LibraryX - 20f + inset, top - 18f - step * 16f, w + 40f - 2f * inset, 18f, step == 0 ? LibraryShade : Library);
        }
        canvas.FillRect(LibraryX, top + 6f, w, 34f, LibraryShade);
        canvas.Text("LIBRARY", LibraryX + w * 0.5f, top + 10f, 26f, SignInk, centered: true);
        for (int i = 0; i < 5; i++) canvas.FillRect(LibraryX + 22f + i * 68f, top + 50f, 14f, h - 50f, LibraryShade);
        // Windows light up one after another once the book is in.
        for (int i = 0; i < 4; i++)
        {
            // Each window takes 0.3 s and starts 0.25 s after its neighbour: the first runs from
            // 5.2 to 5.5, the last from 5.95 to 6.25.
            float lit = Smooth(5.2f + i * 0.25f, 5.5f + i * 0.25f, t);
            canvas.FillRect(LibraryX + 46f + i * 68f, top + 80f, 36f, 56f, Color.Lerp(WindowDark, WindowLit, lit));
        }
        // Painted after the columns because it covers the foot of the middle one.
        canvas.FillRect(DoorX - 24f, RoadTop - 80f, 48f, 80f, Door);
    }

    /// <summary>
    /// Every character gets this same bike and helmet shape: only colours are read from the rider,
    /// not its Vehicle or Headwear.
    /// </summary>
    private static void Rider(VideoCanvas canvas, float x, ShopCharacter rider, float spin)
    {
        float wheelY = RoadTop - 34f;
        Wheel(canvas, x - 46f, wheelY, spin);
        Wheel(canvas, x + 46f, wheelY, spin);
        canvas.FillRect(x - 46f, wheelY - 28f, 92f, 8f, rider.Frame);
        canvas.FillRect(x - 6f, wheelY - 56f, 8f, 32f, rider.Frame);
        canvas.FillRect(x + 36f, wheelY - 62f, 8f, 36f, rider.Frame);
        canvas.FillRect(x - 14f, wheelY - 96f, 30f, 44f, rider.Jersey);
        canvas.FillRect(x - 4f, wheelY - 56f, 14f, 34f, rider.Legs);
        canvas.FillRect(x + 10f, wheelY - 88f, 34f, 10f, rider.Jersey);
        canvas.FillCircle(x + 4f, wheelY - 112f, 16f, rider.Skin);
        canvas.FillCircle(x + 4f, wheelY - 120f, 15f, rider.HeadwearColor);
        canvas.FillRect(x - 32f, wheelY - 86f, 22f, 26f, Book);
    }

    private static void Wheel(VideoCanvas canvas, float x, float y, float spin)
    {
        canvas.FillCircle(x, y, 30f, Tyre);
        canvas.FillCircle(x, y, 23f, Rim);
        // Plain circles look the same at any angle, so this off-centre dot is what shows the wheel
        // turning.
        canvas.FillCircle(x + MathF.Cos(spin) * 14f, y + MathF.Sin(spin) * 14f, 4f, Tyre);
        canvas.FillCircle(x, y, 5f, Tyre);
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, an eased rise between.</summary>
    private static float Smooth(float from, float to, float t)
    {
        // The bounds must differ, or this divides by zero. With 4 and 7, t = 5 gives u = 1/3 and a
        // result of about 0.26, while t = 5.5 gives 0.5.
        float u = Math.Clamp((t - from) / (to - from), 0f, 1f);
        return u * u * (3f - 2f * u);
    }
}
