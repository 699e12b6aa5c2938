namespace Bookrun.Engine.Ui;

/// <summary>
/// A text label drawn in the object's rectangle. Labels are not raycast targets by default, so a
/// label on a button leaves the pointer to the button.
/// </summary>
public sealed class UiText : UiGraphic
{
    public string Text = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize = 24f;

    public TextAlign Align = TextAlign.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width (the host measures with its font).</summary>
    public bool Wrap;

    public UiText() => RaycastTarget = false;
}
