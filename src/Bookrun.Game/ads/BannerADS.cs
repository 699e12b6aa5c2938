using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Placed in a scene that shows a banner: before its first frame it asks the ads manager for a fresh banner and loads it.</summary>
public sealed class BannerADS : Component
{
    protected override void OnFirstFrame()
    {
        if (GoogleMainAdsManager.Instance is not { } ads) return;
        ads.CreateBannerView();
        ads.LoadAd();
    }
}
