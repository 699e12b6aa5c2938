namespace Bookrun.Engine.Ads;

/// <summary>A banner's size in density-independent points (scaled to the screen by <see cref="AdLayout"/>).</summary>
public sealed record AdSize(int Width, int Height)
{
    /// <summary>The standard 320 × 50 banner.</summary>
    public static AdSize Banner { get; } = new(320, 50);
}
