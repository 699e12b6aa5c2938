using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.Text;
using Bookrun.Engine.Ui;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// Paints the UI on top of the scene: the canvases' draw list (images by shape with outlines, text
/// labels, clipped to their scroll viewports) and then the immediate-mode GUI controls.
/// </summary>
internal sealed class UiDrawer
{
    private const int RoundSegments = 8;

    private readonly TextLayout _layout;

    public UiDrawer(TextLayout layout) => _layout = layout;

    public void DrawCanvases(UiSystem ui, int screenWidth, int screenHeight)
    {
        var screen = new Rect(0, 0, screenWidth, screenHeight);
        var currentClip = screen;
        var drawList = ui.DrawList;
        for (int i = 0; i < drawList.Count; i++)
        {
            var item = drawList[i];
            if (item.Clip != currentClip)
            {
                SetClip(item.Clip, screen);
                currentClip = item.Clip;
            }
            if (item.Clip.Width <= 0f || item.Clip.Height <= 0f) continue;
            switch (item.Graphic)
            {
                case UiImage image:
                    // A dialog's shade and its card go together, most of the card blended once.
                    if (i + 1 < drawList.Count && ShadedCard.TryDraw(item, drawList[i + 1], screen)) i++;
                    else DrawImage(image, item.Rect, item.Scale);
                    break;
                case UiText text:
                    _layout.Draw(text.Text, item.Rect, text.FontSize * item.Scale, RaylibColors.From(text.DrawColor), text.Align, text.Wrap);
                    break;
            }
        }
        if (currentClip != screen) Raylib.EndScissorMode();
    }

    public void DrawGui(ImmediateGui gui)
    {
        for (int i = 0; i < gui.ControlCount; i++)
        {
            var control = gui.Control(i);
            var fill = control.Pressed ? gui.PressedColor : control.Hovered ? gui.HoverColor : gui.ButtonColor;
            var rect = ToRaylib(control.Rect);
            Raylib.DrawRectangleRounded(rect, Roundness(control.Rect, 6f), RoundSegments, RaylibColors.From(fill));
            // The GUI lays buttons out from an estimate of the text's width: shrink the label rather than let it spill.
            float size = _layout.FitSize(control.Text, control.FontSize, control.Rect.Width - gui.PaddingX);
            _layout.Draw(control.Text, control.Rect, size, RaylibColors.From(gui.TextColor), TextAlign.MiddleCenter, wrap: false);
        }
    }

    /// <summary>An image's fill colour, its material's colour applied.</summary>
    public static Color FillOf(UiImage image)
    {
        var color = image.DrawColor;
        if (image.Material is { } material) color *= material.Color;
        return RaylibColors.From(color);
    }

    /// <summary>The corner radius a rounded image is drawn with: its own, at most half its shorter side.</summary>
    public static float CornerRadius(UiImage image, Rect rect, float scale) => MathF.Min(image.CornerRadius * scale, MathF.Min(rect.Width, rect.Height) * 0.5f);

    /// <summary>The fill of a rectangle or rounded rectangle image, in <paramref name="fill"/>.</summary>
    public static void DrawFill(UiImage image, Rect rect, float scale, Color fill)
    {
        if (fill.A == 0) return;
        if (image.Shape == UiImageShape.RoundedRectangle) Raylib.DrawRectangleRounded(ToRaylib(rect), Roundness(rect, image.CornerRadius * scale), RoundSegments, fill);
        else Raylib.DrawRectangleRec(ToRaylib(rect), fill);
    }

    /// <summary>The outline of a rectangle or rounded rectangle image, if it has one.</summary>
    public static void DrawOutline(UiImage image, Rect rect, float scale)
    {
        float outline = image.OutlineWidth * scale;
        if (outline <= 0f) return;
        var outlineColor = RaylibColors.From(image.OutlineColor * image.Tint);
        if (image.Shape == UiImageShape.RoundedRectangle)
            Raylib.DrawRectangleRoundedLinesEx(ToRaylib(rect), Roundness(rect, image.CornerRadius * scale), RoundSegments, outline, outlineColor);
        else Raylib.DrawRectangleLinesEx(ToRaylib(rect), outline, outlineColor);
    }

    private static void DrawImage(UiImage image, Rect rect, float scale)
    {
        var fill = FillOf(image);
        switch (image.Shape)
        {
            case UiImageShape.Ellipse:
            {
                var centre = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f);
                if (fill.A > 0) Raylib.DrawEllipse((int)centre.X, (int)centre.Y, rect.Width * 0.5f, rect.Height * 0.5f, fill);
                float outline = image.OutlineWidth * scale;
                if (outline > 0f) Raylib.DrawRing(centre, rect.Width * 0.5f - outline, rect.Width * 0.5f, 0f, 360f, 36, RaylibColors.From(image.OutlineColor * image.Tint));
                break;
            }
            case UiImageShape.TriangleDown:
                // raylib wants the corners counter-clockwise on screen.
                Raylib.DrawTriangle(new Vector2(rect.X, rect.Y), new Vector2(rect.X + rect.Width * 0.5f, rect.Bottom), new Vector2(rect.Right, rect.Y), fill);
                break;
            case UiImageShape.TriangleUp:
                Raylib.DrawTriangle(new Vector2(rect.X + rect.Width * 0.5f, rect.Y), new Vector2(rect.X, rect.Bottom), new Vector2(rect.Right, rect.Bottom), fill);
                break;
            default:
                DrawFill(image, rect, scale, fill);
                DrawOutline(image, rect, scale);
                break;
        }
    }

    /// <summary>
    /// Draws each kind of shape the canvases draw, and a glyph, into the top-left pixel through a clip, for a
    /// picture that is never shown: a software renderer readies its clipped drawing the first time it meets
    /// it, and a scroll view's first frame (the avatar editor's rows) paid some 2 ms for it.
    /// </summary>
    public void WarmUpClippedDraw()
    {
        var colour = new Color(0, 0, 0, 1);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        var box = new Rectangle(0f, 0f, 8f, 8f);
        Raylib.DrawRectangleRounded(box, 0.5f, RoundSegments, colour);
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, RoundSegments, 1f, colour);
        Raylib.DrawRectangleRec(box, colour);
        Raylib.DrawRectangleLinesEx(box, 1f, colour);
        Raylib.DrawEllipse(2, 2, 3f, 3f, colour);
        Raylib.DrawRing(new Vector2(2f, 2f), 1f, 3f, 0f, 360f, 36, colour);
        Raylib.DrawTriangle(new Vector2(0f, 0f), new Vector2(0f, 8f), new Vector2(8f, 0f), colour);
        _layout.Draw("A", new Rect(0f, 0f, 8f, 8f), 8f, colour, TextAlign.TopLeft, wrap: false);
        Raylib.EndScissorMode();
    }

    private static void SetClip(Rect clip, Rect screen)
    {
        Raylib.EndScissorMode();
        if (clip == screen) return;
        int x = (int)MathF.Floor(clip.X), y = (int)MathF.Floor(clip.Y);
        Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(clip.Right) - x, (int)MathF.Ceiling(clip.Bottom) - y);
    }

    /// <summary>raylib's roundness is the corner radius as a share of half the shorter side.</summary>
    private static float Roundness(Rect rect, float radius)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    public static Rectangle ToRaylib(Rect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);

    public static Rectangle ToRaylib(System.Drawing.RectangleF rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
