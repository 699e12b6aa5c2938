using Bookrun.Engine.Ui;
using Raylib_cs;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// A dialog's full-screen shade and the card drawn straight after it on top, drawn so that most of
/// the card's pixels are blended once: under software GL each full-screen layer costs a frame about
/// half a millisecond, and the game-over and pause panels are such a pair. The card's inner part (its
/// straight middle, in whole pixels) gets one colour that is the card over the shade; every other
/// pixel is drawn as before, the shade first and then the card's own shape over it, so only the
/// inner part may differ, by the blend's rounding (at most one level).
/// </summary>
internal static class ShadedCard
{
    /// <summary>
    /// Draws <paramref name="shade"/> and <paramref name="card"/> (the next draw) together when the
    /// shade is a flat see-through layer over the whole screen and the card a filled rectangle on it;
    /// false, drawing nothing, otherwise.
    /// </summary>
    public static bool TryDraw(in UiDrawItem shade, in UiDrawItem card, Rect screen)
    {
        if (!IsScreenShade(shade, screen) || card.Graphic is not UiImage cardImage || card.Clip != screen) return false;
        if (cardImage.Shape is not (UiImageShape.Rectangle or UiImageShape.RoundedRectangle)) return false;
        var shadeFill = UiDrawer.FillOf((UiImage)shade.Graphic);
        var cardFill = UiDrawer.FillOf(cardImage);
        if (cardFill.A == 0) return false;

        // The inner part: whole pixels well inside the card's straight middle, clear of its rounded
        // corners (a pixel of margin over the corner radius, so raylib's own rounding never matters).
        var r = card.Rect;
        float corner = cardImage.Shape == UiImageShape.RoundedRectangle ? UiDrawer.CornerRadius(cardImage, r, card.Scale) + 1f : 0f;
        int left = (int)MathF.Ceiling(r.X + corner), right = (int)MathF.Floor(r.Right - corner);
        int top = (int)MathF.Ceiling(r.Y), bottom = (int)MathF.Floor(r.Bottom);
        if (left < screen.X || top < screen.Y || right > screen.Right || bottom > screen.Bottom || right - left < 1 || bottom - top < 1) return false;

        // The shade everywhere but the inner part, as whole-pixel bands that meet edge to edge.
        int width = (int)screen.Width, height = (int)screen.Height;
        Raylib.DrawRectangle(0, 0, width, top, shadeFill);
        Raylib.DrawRectangle(0, bottom, width, height - bottom, shadeFill);
        Raylib.DrawRectangle(0, top, left, bottom - top, shadeFill);
        Raylib.DrawRectangle(right, top, width - right, bottom - top, shadeFill);

        // The card's own shape over the shade, clipped to the whole pixels round the inner part.
        int outerLeft = (int)MathF.Floor(r.X), outerRight = (int)MathF.Ceiling(r.Right);
        int outerTop = (int)MathF.Floor(r.Y), outerBottom = (int)MathF.Ceiling(r.Bottom);
        DrawCardClipped(cardImage, card, cardFill, outerLeft, outerTop, left, outerBottom);
        DrawCardClipped(cardImage, card, cardFill, right, outerTop, outerRight, outerBottom);
        DrawCardClipped(cardImage, card, cardFill, left, outerTop, right, top);
        DrawCardClipped(cardImage, card, cardFill, left, bottom, right, outerBottom);

        Raylib.DrawRectangle(left, top, right - left, bottom - top, Over(cardFill, shadeFill));
        UiDrawer.DrawOutline(cardImage, card.Rect, card.Scale);
        return true;
    }

    private static bool IsScreenShade(in UiDrawItem item, Rect screen) =>
        item.Graphic is UiImage { Shape: UiImageShape.Rectangle } image && image.OutlineWidth <= 0f && item.Clip == screen
        && item.Rect.X <= screen.X && item.Rect.Y <= screen.Y && item.Rect.Right >= screen.Right && item.Rect.Bottom >= screen.Bottom
        && UiDrawer.FillOf(image).A is > 0 and < 255;

    private static void DrawCardClipped(UiImage image, in UiDrawItem card, Color fill, int left, int top, int right, int bottom)
    {
        if (right <= left || bottom <= top) return;
        Raylib.BeginScissorMode(left, top, right - left, bottom - top);
        UiDrawer.DrawFill(image, card.Rect, card.Scale, fill);
        Raylib.EndScissorMode();
    }

    /// <summary>One colour that, blended once, gives <paramref name="top"/> blended over <paramref name="under"/> blended over what lies below.</summary>
    public static Color Over(Color top, Color under)
    {
        float topAlpha = top.A / 255f, underAlpha = under.A / 255f * (1f - topAlpha);
        float alpha = topAlpha + underAlpha;
        byte Channel(byte t, byte u) => (byte)MathF.Round((t * topAlpha + u * underAlpha) / alpha);
        return new Color(Channel(top.R, under.R), Channel(top.G, under.G), Channel(top.B, under.B), (byte)MathF.Round(alpha * 255f));
    }
}
