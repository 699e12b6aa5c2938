namespace Bookrun.Engine.Ads;

/// <summary>Where a banner strip sits: centred along the top or the bottom edge of the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
