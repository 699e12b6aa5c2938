namespace Bookrun.Engine.Ui;

/// <summary>The outline the host fills for an image; images have no sprites.</summary>
public enum UiImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners of <see cref="UiImage.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>An ellipse filling the rectangle (a circle when it is square).</summary>
    Ellipse,
    /// <summary>A triangle pointing down (drop-down arrows).</summary>
    TriangleDown,
    /// <summary>A triangle pointing up.</summary>
    TriangleUp,
}
