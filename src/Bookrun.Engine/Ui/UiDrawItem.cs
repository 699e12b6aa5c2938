namespace Bookrun.Engine.Ui;

/// <summary>
/// One graphic to draw, in draw order: <see cref="Rect"/> and <see cref="Clip"/> in screen pixels
/// (the clip is the screen unless a scroll viewport encloses the graphic); <see cref="Scale"/> is the
/// canvas's pixels per unit, for font sizes, corner radii and outline widths.
/// </summary>
public readonly record struct UiDrawItem(UiGraphic Graphic, Rect Rect, Rect Clip, float Scale);
