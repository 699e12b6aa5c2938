/*
 * Wraps UiFactory so that each widget is created, styled and positioned in one call. Panel, Label
 * and Button all finish in Place, which gives them the same anchor and offset rules; ShadowedLabel
 * is made of two Labels and Coin of two Panels. Nothing is kept between calls: the static fields
 * are read-only colours and anchor points, and the caller owns what is returned.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>The look of the menus' panels, labels and buttons, so every screen reads the same.</summary>
internal static class MenuWidgets
{
    public static readonly Color Ink = Color.FromHex("#1B2235");
    public static readonly Color Paper = Color.FromHex("#FFF8EC");
    /// <summary>
    /// The alpha of 0.9 lets a little of the backdrop through; DimColor, at 0.55, lets much more.
    /// </summary>
    public static readonly Color PanelColor = new(0.11f, 0.14f, 0.22f, 0.9f);
    public static readonly Color DimColor = new(0.03f, 0.04f, 0.08f, 0.55f);
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color PlayColor = Color.FromHex("#FF7A3D");
    public static readonly Color ButtonColor = Color.FromHex("#3C6FD8");
    public static readonly Color QuietColor = Color.FromHex("#5A6478");
    public static readonly Color FinaleColor = Color.FromHex("#B45CE0");

    /// <summary>
    /// Anchor points are fractions of the parent, with x running right and y running down, so (0,
    /// 0) is the top left and (1, 0) the top right.
    /// </summary>
    public static readonly Vector2 TopLeft = Vector2.Zero;
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);

    /// <summary>Anchors, pivot, offset and size in one go: the rectangle's <paramref name="anchor"/> point sits at the parent's, moved by <paramref name="offset"/>.</summary>
    public static UiRect Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.SetAnchor(anchor);
        // Positive offsets go right and down, so inward from a right or bottom anchor is negative:
        // (-20, 20) at TopRight leaves 20 units to the right edge and 20 to the top.
        rect.AnchoredPosition = offset;
        rect.Size = size;
        return rect;
    }

    public static UiImage Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float corner = 18f)
    {
        var image = UiFactory.CreateImage(parent, name, color, size);
        // A corner of 0 selects the plain rectangle; Coin passes 0 and then sets the ellipse
        // itself.
        image.Shape = corner > 0f ? UiImageShape.RoundedRectangle : UiImageShape.Rectangle;
        image.CornerRadius = corner;
        Place(image.SceneObject.GetComponent<UiRect>()!, anchor, offset, size);
        return image;
    }

    /// <summary>A full-screen image that catches the pointer, so nothing behind a dialog is clicked.</summary>
    public static UiImage Blocker(Transform parent, string name, Color color)
    {
        // The size can be zero because Stretch makes the rectangle follow its parent.
        var image = UiFactory.CreateImage(parent, name, color, Vector2.Zero);
        image.SceneObject.GetComponent<UiRect>()!.Stretch();
        return image;
    }

    public static UiText Label(Transform parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 offset, Vector2 size, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = UiFactory.CreateText(parent, name, text, fontSize, align);
        label.Color = color;
        Place(label.SceneObject.GetComponent<UiRect>()!, anchor, offset, size);
        return label;
    }

    /// <summary>A label over a soft dark copy of itself, readable on a bright sky.</summary>
    public static UiText ShadowedLabel(Transform parent, string name, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 offset, Vector2 size)
    {
        // The shadow moves by 5% of the font size but at least 2 units: 5.5 for size 110, while
        // size 30 would give 1.5 and is raised to 2.
        float drop = MathF.Max(2f, fontSize * 0.05f);
        // Created first so that the coloured label lies over it. Only the coloured label is
        // returned, so a caller that changes its text leaves the shadow's text as it was.
        Label(parent, name + " shadow", text, fontSize, Ink.WithAlpha(0.55f), anchor, offset + new Vector2(drop, drop), size);
        return Label(parent, name, text, fontSize, color, anchor, offset, size);
    }

    /// <summary>A coloured button with a white caption; every click plays the click sound first.</summary>
    public static UiButton Button(Transform parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Color color, UISound? clickSound, Action onClick, float fontSize = 28f)
    {
        var button = UiFactory.CreateButton(parent, name, caption, size);
        // The cast relies on UiFactory giving the button a UiImage as its target graphic; another
        // type would throw here.
        var image = (UiImage)button.TargetGraphic!;
        image.Color = color;
        // The rounding follows the height, so buttons of different sizes look related: 22.8 for a
        // height of 76, 16.2 for 54.
        image.CornerRadius = size.Y * 0.3f;
        image.OutlineWidth = 3f;
        image.OutlineColor = Color.Lerp(color, Color.Black, 0.35f);
        Place(button.SceneObject.GetComponent<UiRect>()!, anchor, offset, size);
        // The caption is found by the child name "Text", which must match the name UiFactory gives
        // it; otherwise this line throws.
        var text = button.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!;
        text.Color = Color.White;
        text.FontSize = fontSize;
        // Wired before the action, so the sound is requested before a handler that may load a
        // scene or quit. With a null clickSound the button works silently.
        if (clickSound is not null) button.OnClick.Wire(() => clickSound.PlayAudio(SoundLibrary.SfxClick));
        button.OnClick.Wire(onClick);
        return button;
    }

    /// <summary>A gold coin drawn as two circles.</summary>
    public static void Coin(Transform parent, Vector2 anchor, Vector2 offset, float diameter)
    {
        var outer = Panel(parent, "Coin", anchor, offset, new Vector2(diameter), Color.FromHex("#E0A100"), 0f);
        outer.Shape = UiImageShape.Ellipse;
        outer.RaycastTarget = false;
        // The face is a child centred on the rim and follows it. At 72% of the diameter, a coin of
        // 46 has a face of about 33 and a rim of about 6.4 all round.
        var inner = Panel(outer.Transform, "Face", Centre, Vector2.Zero, new Vector2(diameter * 0.72f), Gold, 0f);
        inner.Shape = UiImageShape.Ellipse;
        inner.RaycastTarget = false;
    }
}
