namespace Bookrun.Engine.Ads;

/// <summary>
/// A full-screen ad. <see cref="Load"/> delivers a loaded one to its completion; it can be shown
/// once (<see cref="CanShowAd"/> is false from then on) and is released with <see cref="Destroy"/>.
/// Its events are raised on the main thread, on a frame after the step that caused them.
/// </summary>
public sealed class InterstitialAd
{
    internal enum State
    {
        Loaded,
        Showing,
        Used,
        Destroyed,
    }

    private readonly AdNetwork _network;
    private readonly ResponseInfo _responseInfo;

    internal InterstitialAd(AdNetwork network, string adUnitId, ResponseInfo responseInfo)
    {
        _network = network;
        AdUnitId = adUnitId;
        _responseInfo = responseInfo;
    }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    public string AdUnitId { get; }

    /// <summary>The creative came from a published test unit (hosts label it "Test Ad").</summary>
    public bool IsTestAd => AdNetwork.IsTestUnit(AdUnitId);

    internal State Status { get; set; }

    public bool IsDestroyed => Status == State.Destroyed;

    /// <summary>
    /// Asks the network for an interstitial of <paramref name="adUnitId"/>. After the network's load delay
    /// <paramref name="adLoadCallback"/> receives either a loaded ad and no error, or no ad and the error.
    /// </summary>
    public static void Load(AdNetwork network, string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> adLoadCallback)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(adLoadCallback);
        network.LoadInterstitial(adUnitId, request, adLoadCallback);
    }

    /// <summary>True while the ad is loaded and has not been shown or destroyed.</summary>
    public bool CanShowAd() => Status == State.Loaded;

    /// <summary>Presents the ad full screen, or raises <see cref="OnAdFullScreenContentFailed"/> when it cannot be shown.</summary>
    public void Show() => _network.Show(this);

    public void Destroy() => _network.Destroy(this);

    public ResponseInfo? GetResponseInfo() => IsDestroyed ? null : _responseInfo;

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
