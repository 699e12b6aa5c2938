using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// In a scene that shows no banner: takes down the one an earlier scene put up (the ads manager
/// outlives scenes, and so would its banner).
/// </summary>
public sealed class NoBanner : Component
{
    protected override void OnFirstFrame() => GoogleMainAdsManager.Instance?.BannerAdsDestroy();
}
