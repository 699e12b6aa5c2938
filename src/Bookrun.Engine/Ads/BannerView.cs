using System.Drawing;
using System.Numerics;

namespace Bookrun.Engine.Ads;

/// <summary>
/// A banner strip. It is empty (and not drawn) until <see cref="LoadAd"/> fills it; from then on the
/// network lists it among its visible banners until <see cref="Destroy"/>. Events are raised on the
/// main thread, on a frame after the step that caused them.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetwork _network;

    public BannerView(AdNetwork network, string adUnitId, AdSize adSize, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(adSize);
        _network = network;
        AdUnitId = adUnitId;
        Size = adSize;
        Position = position;
    }

    public event Action? OnBannerAdLoaded;
    public event Action<LoadAdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsTestAd => AdNetwork.IsTestUnit(AdUnitId);

    /// <summary>An ad has filled the view, so it is on screen.</summary>
    public bool IsLoaded { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    internal ResponseInfo? ResponseInfo { get; set; }

    /// <summary>Loads (or refreshes) the view's ad; <see cref="OnBannerAdLoaded"/> or <see cref="OnBannerAdLoadFailed"/> follows.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _network.LoadBanner(this, request);
    }

    /// <summary>Takes the view off the screen for good; a load still in flight is dropped.</summary>
    public void Destroy() => _network.Destroy(this);

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : ResponseInfo;

    /// <summary>The strip in screen pixels (origin top-left) for a screen of <paramref name="screenSize"/>.</summary>
    public RectangleF GetScreenRect(Vector2 screenSize) => AdLayout.BannerRect(Size, Position, screenSize);

    internal void RaiseLoaded() => OnBannerAdLoaded?.Invoke();
    internal void RaiseLoadFailed(LoadAdError error) => OnBannerAdLoadFailed?.Invoke(error);
    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
}
