using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// A rectangle placed relative to its parent's rectangle (the nearest ancestor with a
/// <see cref="UiRect"/> or a <see cref="Canvas"/>), in canvas units with y growing downward.
/// <para>
/// The anchors are fractions of the parent rectangle: (0, 0) its top left, (1, 1) its bottom right.
/// When both anchors meet, <see cref="Size"/> is the rectangle's size; when they differ, the
/// rectangle spans the anchors plus <see cref="Size"/> (so a stretched rectangle with Size (-20, 0)
/// is 20 units narrower than the anchors' span). <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> (a fraction of this rectangle) away from the same fraction of the anchors.
/// </para>
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition;

    public Vector2 Size = new(100f, 100f);

    /// <summary>Descendants are drawn and hit only inside this rectangle (scroll viewports).</summary>
    public bool ClipChildren;

    /// <summary>This rectangle in canvas units (origin at the canvas's top left).</summary>
    public Rect CanvasRect => Compute(ParentCanvasRect());

    /// <summary>This rectangle in screen pixels (origin top left).</summary>
    public Rect ScreenRect => CanvasRect.Scaled(Canvas?.ScaleFactor ?? 1f);

    /// <summary>The canvas this rectangle belongs to, or none outside any canvas (templates).</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } canvas) return canvas;
            return null;
        }
    }

    /// <summary>Both anchors at <paramref name="anchor"/> (and the pivot with them): a fixed-size rectangle.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> on every side.</summary>
    public void Stretch(float inset = 0f) => SetInsets(inset, inset, inset, inset);

    /// <summary>Fills the parent, with each edge the given distance inside the parent's edge.</summary>
    public void SetInsets(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, top - (top + bottom) * Pivot.Y);
    }

    /// <summary>The rectangle inside <paramref name="parent"/>; the traversal of the UI system passes it down.</summary>
    internal Rect Compute(in Rect parent)
    {
        if (SceneObject.GetComponent<Canvas>() is { } canvas) return canvas.CanvasRect;
        float minX = parent.X + AnchorMin.X * parent.Width, minY = parent.Y + AnchorMin.Y * parent.Height;
        float maxX = parent.X + AnchorMax.X * parent.Width, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float width = MathF.Max(0f, maxX - minX + Size.X), height = MathF.Max(0f, maxY - minY + Size.Y);
        float pivotX = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float pivotY = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(pivotX - width * Pivot.X, pivotY - height * Pivot.Y, width, height);
    }

    /// <summary>
    /// Places this rectangle as a row of a column layout: its top <paramref name="top"/> below the
    /// parent's top, <paramref name="height"/> high, either stretched between the insets or at its own
    /// width from the left inset. The pivot is kept, so the row's own children are unaffected.
    /// </summary>
    internal void PlaceAsRow(float top, float height, float left, float right, bool stretchWidth)
    {
        AnchorMin.Y = 0f;
        AnchorMax.Y = 0f;
        Size.Y = height;
        AnchoredPosition.Y = top + height * Pivot.Y;
        if (stretchWidth)
        {
            AnchorMin.X = 0f;
            AnchorMax.X = 1f;
            Size.X = -(left + right);
            AnchoredPosition.X = left - (left + right) * Pivot.X;
        }
        else
        {
            AnchorMin.X = 0f;
            AnchorMax.X = 0f;
            AnchoredPosition.X = left + Size.X * Pivot.X;
        }
    }

    private Rect ParentCanvasRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (obj.GetComponent<Canvas>() is { } canvas) return canvas.CanvasRect;
            if (obj.GetComponent<UiRect>() is { } rect) return rect.CanvasRect;
        }
        var reference = Canvas.DefaultReferenceResolution;
        return new Rect(0f, 0f, reference.X, reference.Y);
    }
}
