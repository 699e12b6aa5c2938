namespace Bookrun.Engine.Rendering;

/// <summary>A procedural surface pattern the host paints over a material's colour.</summary>
public enum MaterialPattern
{
    None,
    Stripes,
    Checker,
    Dots,
    Gradient,
}
