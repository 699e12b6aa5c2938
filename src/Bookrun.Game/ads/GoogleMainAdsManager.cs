using System.Globalization;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The one ads manager of the application: it starts the ads SDK, holds at most one interstitial and
/// one banner view, and loads, shows and destroys them. The first one created registers and survives
/// scene loads; any later one removes its scene object at once. Nothing here waits for the network:
/// completions come back on the main thread and only call the manager's own operations.
/// </summary>
public sealed class GoogleMainAdsManager : Component
{
    /// <summary>Read by nothing; kept as the network's published interstitial test unit.</summary>
    internal string _adUnitId = AdNetwork.TestInterstitialUnit;

    /// <summary>Unit of every interstitial request (setting; the network's test unit until the game's own is filled in).</summary>
    public string IntersitialID = AdNetwork.TestInterstitialUnit;

    /// <summary>Unit of every banner view (setting; the network's banner test unit by default).</summary>
    public string BannerID = AdNetwork.TestBannerUnit;

    [RuntimeState] internal InterstitialAd? _interstitialAd;

    [RuntimeState] internal BannerView? _BannerView;

    private static readonly SingletonSlot<GoogleMainAdsManager> Slot = new(firstCreatedWins: true);

    /// <summary>The ads manager of the current World, created first; it is kept across scene loads.</summary>
    public static GoogleMainAdsManager? Instance => Slot.Value;

    /// <summary>The one keyword every ad request carries (setting).</summary>
    public string RequestKeyword = "casual game";

    private AdNetwork Network => World.GetSystem<AdNetwork>();

    protected override void OnCreated()
    {
        if (!Slot.Register(this))
        {
            World.DestroyImmediate(SceneObject);
            return;
        }
        World.KeepAcrossLoads(SceneObject);
        // The ads system exists from the load on, so the host gets the covered screen ready with the scene.
        _ = Network;
    }

    protected override void OnFirstFrame() =>
        MobileAds.Initialize(Network, _ =>
        {
            if (IsDestroyed) return;
            LoadInterstitialAd();
            CreateBannerView();
        });

    /// <summary>
    /// Shows the held interstitial when the SDK says it can be shown; otherwise starts a new load and
    /// reports that none was ready. Returns at once either way.
    /// </summary>
    public void ShowAd()
    {
        if (_interstitialAd is not null && _interstitialAd.CanShowAd())
        {
            World.Log.Info("Showing interstitial ad.");
            _interstitialAd.Show();
            return;
        }
        LoadInterstitialAd();
        World.Log.Error("Interstitial ad is not ready yet.");
    }

    /// <summary>Destroys the held interstitial and requests a new one; the slot stays empty until the load completes.</summary>
    public void LoadInterstitialAd()
    {
        if (_interstitialAd is not null)
        {
            _interstitialAd.Destroy();
            _interstitialAd = null;
        }
        World.Log.Info("Loading the interstitial ad.");
        InterstitialAd.Load(Network, IntersitialID, BuildRequest(), OnInterstitialLoaded);
    }

    /// <summary>Replaces the held banner view by a new, empty one at the bottom of the screen.</summary>
    public void CreateBannerView()
    {
        World.Log.Info("Creating banner view");
        _BannerView?.Destroy();
        _BannerView = new BannerView(Network, BannerID, AdSize.Banner, AdPosition.Bottom);
        ListenToAdEvents();
    }

    /// <summary>Loads an ad into the held banner view, making one first when none is held.</summary>
    public void LoadAd()
    {
        if (_BannerView is null) CreateBannerView();
        var request = BuildRequest();
        World.Log.Info("Loading banner ad.");
        _BannerView!.LoadAd(request);
    }

    /// <summary>Takes the held banner view off the screen; the next <see cref="LoadAd"/> makes a fresh one.</summary>
    public void BannerAdsDestroy()
    {
        if (_BannerView is null) return;
        _BannerView.Destroy();
        _BannerView = null;
    }

    private AdRequest BuildRequest() => new AdRequest.Builder().AddKeyword(RequestKeyword).Build();

    private void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad is null || error is not null)
        {
            World.Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (IsDestroyed)
        {
            ad.Destroy();
            return;
        }
        World.Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        // A second load in flight may complete after the first: the newest is held, the one it replaces released.
        if (_interstitialAd is not null && !ReferenceEquals(_interstitialAd, ad)) _interstitialAd.Destroy();
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        var log = World.Log;
        ad.OnAdPaid += value => log.Info(PaidText("Interstitial ad paid {0} {1}.", value));
        ad.OnAdImpressionRecorded += () => log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () => log.Info("Interstitial ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += error => log.Error("Interstitial ad failed to open full screen content with error : " + error);
    }

    private void ListenToAdEvents()
    {
        var banner = _BannerView;
        if (banner is null) return;
        var log = World.Log;
        banner.OnBannerAdLoaded += () => log.Info("Banner view loaded an ad with response : " + _BannerView?.GetResponseInfo());
        banner.OnBannerAdLoadFailed += error => log.Error("Banner view failed to load an ad with error : " + error);
        banner.OnAdPaid += value => log.Info(PaidText("Banner view paid {0} {1}.", value));
        banner.OnAdImpressionRecorded += () => log.Info("Banner view recorded an impression.");
        banner.OnAdClicked += () => log.Info("Banner view was clicked.");
        banner.OnAdFullScreenContentOpened += () => log.Info("Banner view full screen content opened.");
        banner.OnAdFullScreenContentClosed += () => log.Info("Banner view full screen content closed.");
    }

    private static string PaidText(string format, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);
}
