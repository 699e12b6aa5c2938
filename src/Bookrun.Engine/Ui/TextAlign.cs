namespace Bookrun.Engine.Ui;

/// <summary>Where a label's text sits inside its rectangle.</summary>
public enum TextAlign
{
    TopLeft,
    TopCenter,
    TopRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    BottomLeft,
    BottomCenter,
    BottomRight,
}
