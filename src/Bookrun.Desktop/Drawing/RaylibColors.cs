/*
 * Converts engine colours for raylib drawing; both overloads end in ToBytes, which settles the
 * rounding.
 */
using EngineColor = Bookrun.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Bookrun.Desktop.Drawing;

/// <summary>Engine colours (0..1 floats) as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static RlColor From(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        return new RlColor(r, g, b, a);
    }

    /// <summary>
    /// Scales alpha while it is still a float: 0.5 with alphaScale 0.5 is converted as 0.25.
    /// </summary>
    public static RlColor From(EngineColor color, float alphaScale) => From(color with { A = color.A * alphaScale });
}
