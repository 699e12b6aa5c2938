using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// A stand-alone ads check that does not talk to the ads manager: it starts the SDK on its own and
/// can make a banner view at the top of the screen, which it never loads.
/// </summary>
public sealed class Tesk_Intraction : Component
{
    /// <summary>Unit of the banner view <see cref="CreateBannerView"/> makes.</summary>
    public string AndroidID = "";

    /// <summary>Read by nothing.</summary>
    public string IphoneID = "";

    [RuntimeState] public BannerView? BannerView;

    /// <summary>Read and set by nothing.</summary>
    [RuntimeState] public InterstitialAd? InterstitialAd;

    protected override void OnFirstFrame() =>
        MobileAds.Initialize(World.GetSystem<AdNetwork>(), _ => World.Log.Info("Inisializing Complete"));

    /// <summary>Makes a new top banner view and holds it; an earlier one is left as it is (scene wiring).</summary>
    public void CreateBannerView() => BannerView = new BannerView(World.GetSystem<AdNetwork>(), AndroidID, AdSize.Banner, AdPosition.Top);
}
