/*
 * Compares two ways of drawing a dialog's shade and card: as separate fills and an outline, and
 * through ShadedCard.TryDraw, which reports whether it took the pair. Picture runs either way of
 * drawing over the same backdrop in an offscreen texture and reads it back, so differences between
 * two pictures come from the drawing alone. A second test checks the cases in which TryDraw must
 * refuse. Picture needs an open GameWindow, because raylib's textures live in the window's
 * graphics context.
 */
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Presentation;
using Bookrun.Desktop.ReadBack;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using Raylib_cs;
using Color = Bookrun.Engine.Rendering.Color;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>A dialog's shade and card drawn together look as they do drawn one after the other.</summary>
public sealed class ShadedCardTests
{
    private const int Width = 640, Height = 360;
    private static readonly Rect Screen = new(0f, 0f, Width, Height);

    /// <summary>
    /// Both shapes appear, with and without an outline, on whole and on fractional pixels; the
    /// fractional edges are where blending at the border could differ.
    /// </summary>
    public static TheoryData<string, Rect, UiImageShape, float, float> Cards => new()
    {
        { "the game-over card: rounded, outlined, on whole pixels", new Rect(200f, 30f, 240f, 290f), UiImageShape.RoundedRectangle, 26f, 3f },
        { "rounded, no outline, between pixels", new Rect(101.3f, 40.6f, 240.45f, 250.3f), UiImageShape.RoundedRectangle, 18f, 0f },
        { "square-cornered, between pixels", new Rect(300.7f, 100.2f, 200.5f, 120.6f), UiImageShape.Rectangle, 0f, 2f },
    };

    [SkippableTheory]
    [MemberData(nameof(Cards))]
    public void Drawn_together_only_the_cards_inner_pixels_change_and_by_one_level_at_most(string name, Rect rect, UiImageShape shape, float corner, float outline)
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);
        using var test = new TestWorld();
        var shade = test.World.CreateObject("Shade").AddComponent<UiImage>();
        shade.Color = new Color(0.05f, 0.07f, 0.12f, 0.55f);
        var card = test.World.CreateObject("Card").AddComponent<UiImage>();
        (card.Color, card.Shape, card.CornerRadius, card.OutlineWidth, card.OutlineColor) = (new Color(0.11f, 0.14f, 0.22f, 0.9f), shape, corner, outline, Color.FromHex("#1B2235"));
        // The shade overhangs the screen by two pixels on every side, so it covers it wholly, as
        // TryDraw demands.
        var shadeItem = new UiDrawItem(shade, new Rect(-2f, -2f, Width + 4f, Height + 4f), Screen, 1f);
        var cardItem = new UiDrawItem(card, rect, Screen, 1f);

        bool together = false;
        var apart = Picture(() =>
        {
            UiDrawer.DrawFill(shade, shadeItem.Rect, 1f, UiDrawer.FillOf(shade));
            UiDrawer.DrawFill(card, rect, 1f, UiDrawer.FillOf(card));
            UiDrawer.DrawOutline(card, rect, 1f);
        });
        var joined = Picture(() => together = ShadedCard.TryDraw(shadeItem, cardItem, Screen));

        // Asserted before the pixels, so that a refusal is reported as one and not as a puzzling
        // difference between pictures.
        Assert.True(together, name);
        Assert.Equal(0, Pixels.Differences(apart, joined, 0, 0, Width, Height, tolerance: 1));
        // Off the card's straight middle (its corners' width in from each side), every pixel is as it was.
        int left = (int)MathF.Ceiling(rect.X + corner + 1f), right = (int)MathF.Floor(rect.Right - corner - 1f);
        // The first card, at x 200 and 240 wide with corners of 26, gives columns 227 to 413 and
        // rows 30 to 320. Rounding goes inwards, so a partly covered edge pixel counts as outside.
        int top = (int)MathF.Ceiling(rect.Y), bottom = (int)MathF.Floor(rect.Bottom);
        // At tolerance 0, the differences in the whole picture less those in the middle leave the
        // ones outside it, which must be none.
        int outside = Pixels.Differences(apart, joined, 0, 0, Width, Height, tolerance: 0) - Pixels.Differences(apart, joined, left, top, right, bottom, tolerance: 0);
        Assert.True(outside == 0, $"{name}: {outside} pixels off the card's middle differ");
    }

    [Fact]
    public void A_shade_that_leaves_part_of_the_screen_or_a_round_card_is_drawn_as_before()
    {
        using var test = new TestWorld();
        var shade = test.World.CreateObject("Shade").AddComponent<UiImage>();
        shade.Color = new Color(0f, 0f, 0f, 0.5f);
        var card = test.World.CreateObject("Card").AddComponent<UiImage>();
        var cardItem = new UiDrawItem(card, new Rect(100f, 100f, 200f, 100f), Screen, 1f);

        // One pixel short in height, the shade leaves the bottom row bare, and that is enough for
        // a refusal.
        Assert.False(ShadedCard.TryDraw(new UiDrawItem(shade, new Rect(0f, 0f, Width, Height - 1f), Screen, 1f), cardItem, Screen));
        card.Shape = UiImageShape.Ellipse;
        // The shade now fills the screen exactly, so the ellipse is the only reason left to
        // refuse.
        Assert.False(ShadedCard.TryDraw(new UiDrawItem(shade, Screen, Screen, 1f), cardItem, Screen));
    }

    /// <summary>A backdrop with every level of each channel, then <paramref name="draw"/> over it, read back.</summary>
    private static RgbImage Picture(Action draw)
    {
        var target = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            for (int x = 0; x < Width; x++)
            for (int band = 0; band < 4; band++)
            {
                // Columns run past 256, so each band passes through all levels; 7 is odd, so the
                // blue channel reaches all of them too. Bands start 67 levels apart: the second
                // begins at (67, 188, 213).
                int level = (x + band * 67) % 256;
                var colour = new Raylib_cs.Color((byte)level, (byte)(255 - level), (byte)(level * 7 % 256), (byte)255);
                Raylib.DrawRectangle(x, band * Height / 4, 1, Height / 4, colour);
            }
            draw();
            Raylib.EndTextureMode();
            return ImageReadBack.ReadTexture(target);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}
