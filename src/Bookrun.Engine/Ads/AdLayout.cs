using System.Drawing;
using System.Numerics;

namespace Bookrun.Engine.Ads;

/// <summary>
/// Where the ad overlays sit on a screen, in pixels with the origin top-left. Sizes are in points of
/// a 360-point-high phone screen, scaled up on larger screens, so a banner is as readable on the
/// desktop window as on a phone.
/// </summary>
public static class AdLayout
{
    private const float ReferenceShortSide = 360f;
    private const float CloseControlSize = 32f;
    private const float CloseControlMargin = 12f;

    /// <summary>Pixels per point on a screen of <paramref name="screenSize"/> (never below 1).</summary>
    public static float Scale(Vector2 screenSize) => MathF.Max(1f, MathF.Min(screenSize.X, screenSize.Y) / ReferenceShortSide);

    public static RectangleF BannerRect(AdSize size, AdPosition position, Vector2 screenSize)
    {
        float scale = Scale(screenSize);
        float width = MathF.Min(size.Width * scale, screenSize.X);
        float height = size.Height * scale;
        float x = (screenSize.X - width) / 2f;
        float y = position == AdPosition.Top ? 0f : screenSize.Y - height;
        return new RectangleF(x, y, width, height);
    }

    /// <summary>The close control of a full-screen interstitial: a square in the top-right corner.</summary>
    public static RectangleF InterstitialCloseRect(Vector2 screenSize)
    {
        float scale = Scale(screenSize);
        float side = CloseControlSize * scale, margin = CloseControlMargin * scale;
        return new RectangleF(screenSize.X - margin - side, margin, side, side);
    }
}
