using System.Numerics;
using Bookrun.Engine.Audio;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Ads;

/// <summary>
/// The local ad network behind the SDK types: it answers initialisation and loads after a short
/// delay of unscaled time (a paused game still gets its ads), fills every request except those for
/// units configured to fail (and malformed ones), and delivers every completion and event on the
/// main thread through the World's completion queue. It also holds what the host draws: the
/// interstitial showing full screen, with its close control, and the banners on screen.
/// Ads are overlays of the application, not of a scene: they outlive scene loads.
/// Like a sensibly configured real network it caps interstitials (a request within
/// <see cref="FrequencyCapSeconds"/> of the last one shown is not filled), presents a shown
/// interstitial after a short <see cref="PresentationDelay"/>, closes it with Escape as with a back
/// key, and keeps the game silent while it is on screen.
/// </summary>
public sealed class AdNetwork : WorldSystem
{
    /// <summary>The ad network's published test unit for interstitials.</summary>
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The ad network's published test unit for banners.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    public const string ErrorDomain = "com.bookrun.ads";

    private const string AdapterName = "Bookrun.LocalAdNetwork";

    // Nothing is earned on the local network; impressions still report it, as paid events do on a real one.
    private static readonly AdValue NoEarnings = new(0, "USD");

    private struct PendingWork
    {
        public float DueAt;
        public Action Work;
    }

    // A plain array, not a list of this struct: a generic list over our own struct has no precompiled
    // code, and compiling it fell in the first frame, where the ads manager asks for its first ads.
    private PendingWork[] _pending = new PendingWork[8];
    private int _pendingCount;
    private readonly Dictionary<string, string> _failingUnits = new(StringComparer.Ordinal);
    private readonly List<BannerView> _visibleBanners = new();
    private int _responses;
    private InterstitialAd? _presenting;
    private float _presentingAt;
    private float _lastShownAt = float.NegativeInfinity;

    /// <summary>Seconds of unscaled time before an initialisation completes.</summary>
    public float InitializationDelay { get; set; } = 0.25f;

    /// <summary>Seconds of unscaled time before a load completes.</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>Seconds of unscaled time after the last interstitial shown during which interstitial requests are not filled.</summary>
    public float FrequencyCapSeconds { get; set; } = 90f;

    /// <summary>Seconds of unscaled time between an interstitial's show call and its appearance on screen.</summary>
    public float PresentationDelay { get; set; } = 1.2f;

    public bool IsInitialized { get; private set; }

    /// <summary>The interstitial on screen, drawn full screen over everything by the host; null when none.</summary>
    public InterstitialAd? ShowingInterstitial { get; private set; }

    /// <summary>
    /// Seconds of unscaled time until the interstitial that was shown appears on screen (it appears in
    /// the first frame that reaches that time); infinity when none is on its way.
    /// </summary>
    public float SecondsUntilInterstitial => _presenting is null ? float.PositiveInfinity : _presentingAt - World.Clock.UnscaledTime;

    /// <summary>Loaded banners on screen, oldest first (drawn in this order, so the newest is on top).</summary>
    public IReadOnlyList<BannerView> VisibleBanners => _visibleBanners;

    /// <summary>The most recent request the network received.</summary>
    public AdRequest? LastRequest { get; private set; }

    /// <summary>Initialisations and loads still waiting for their delay.</summary>
    public int PendingCount => _pendingCount;

    public static bool IsTestUnit(string? adUnitId) => adUnitId is TestInterstitialUnit or TestBannerUnit;

    /// <summary>From now on, loads for <paramref name="adUnitId"/> fail with a no-fill error carrying <paramref name="message"/>.</summary>
    public void FailLoads(string adUnitId, string message = "No fill.") => _failingUnits[adUnitId] = message;

    public void StopFailing(string adUnitId) => _failingUnits.Remove(adUnitId);

    /// <summary>Closes the showing interstitial (the host calls this for its close control); false when none showed.</summary>
    public bool Close()
    {
        if (ShowingInterstitial is not { } ad) return false;
        ad.Status = InterstitialAd.State.Used;
        ShowingInterstitial = null;
        Silence(false);
        Post(() =>
        {
            if (!ad.IsDestroyed) ad.RaiseClosed();
        });
        return true;
    }

    /// <summary>
    /// A click or tap at <paramref name="point"/> (screen pixels): the close control closes the showing
    /// interstitial, elsewhere on it or on a banner it counts as an ad click. True when an ad took the
    /// click, so the host does not pass it on to the game; a showing interstitial takes every click.
    /// </summary>
    public bool HandleClick(Vector2 point, Vector2 screenSize)
    {
        if (ShowingInterstitial is { } ad)
        {
            if (AdLayout.InterstitialCloseRect(screenSize).Contains(point.X, point.Y)) Close();
            else Post(() =>
            {
                if (!ad.IsDestroyed) ad.RaiseClicked();
            });
            return true;
        }
        for (int i = _visibleBanners.Count - 1; i >= 0; i--)
        {
            var banner = _visibleBanners[i];
            if (!banner.GetScreenRect(screenSize).Contains(point.X, point.Y)) continue;
            Post(() => ClickBanner(banner));
            return true;
        }
        return false;
    }

    /// <summary>A press on an ad is the ad's; a showing interstitial is modal and takes every press, and Escape closes it.</summary>
    private void TakeClicks(InputState input)
    {
        if (ShowingInterstitial is not null && input.GetKeyDown(Key.Escape))
        {
            input.ConsumeKeyDown(Key.Escape);
            Close();
        }
        if (input.GetMouseButtonDown(0) && HandleClick(input.PointerPosition, input.ScreenSize)) input.CapturePointer();
        else if (ShowingInterstitial is not null) input.CapturePointer();
    }

    internal void Initialize(Action<InitializationStatus> completion) =>
        Schedule(IsInitialized ? 0f : InitializationDelay, () =>
        {
            IsInitialized = true;
            completion(new InitializationStatus(new[] { AdapterName }));
        });

    internal void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> completion)
    {
        LastRequest = request;
        var error = CheckUnit(adUnitId, forBanner: false) ?? CheckFrequencyCap(adUnitId);
        if (error is not null) Schedule(LoadDelay, () => completion(null, error));
        else Schedule(LoadDelay, () => completion(new InterstitialAd(this, adUnitId, NextResponse(adUnitId)), null));
    }

    internal void LoadBanner(BannerView banner, AdRequest request)
    {
        if (banner.IsDestroyed) return;
        LastRequest = request;
        var error = CheckUnit(banner.AdUnitId, forBanner: true);
        Schedule(LoadDelay, () => CompleteBannerLoad(banner, error));
    }

    internal void Show(InterstitialAd ad)
    {
        if (ad.IsDestroyed) return;
        AdError? refusal =
            ad.Status != InterstitialAd.State.Loaded ? new AdError(AdErrorCode.AdAlreadyUsed, "The ad has already been shown.")
            : ShowingInterstitial is not null || _presenting is not null ? new AdError(AdErrorCode.AdNotReady, "Another full-screen ad is showing.")
            : null;
        if (refusal is not null)
        {
            Post(() =>
            {
                if (!ad.IsDestroyed) ad.RaiseFailed(refusal);
            });
            return;
        }
        ad.Status = InterstitialAd.State.Showing;
        _presenting = ad;
        if (PresentationDelay <= 0f) Present(ad);
        else _presentingAt = Schedule(PresentationDelay, () => Present(ad));
    }

    private void Present(InterstitialAd ad)
    {
        if (!ReferenceEquals(_presenting, ad)) return;
        _presenting = null;
        if (ad.IsDestroyed) return;
        ShowingInterstitial = ad;
        _lastShownAt = World.Clock.UnscaledTime;
        Silence(true);
        Post(() =>
        {
            if (ad.IsDestroyed) return;
            ad.RaiseOpened();
            ad.RaiseImpression();
            ad.RaisePaid(NoEarnings);
        });
    }

    internal void Destroy(InterstitialAd ad)
    {
        if (ReferenceEquals(ShowingInterstitial, ad))
        {
            ShowingInterstitial = null;
            Silence(false);
        }
        if (ReferenceEquals(_presenting, ad)) _presenting = null;
        ad.Status = InterstitialAd.State.Destroyed;
    }

    internal void Destroy(BannerView banner)
    {
        banner.IsDestroyed = true;
        banner.IsLoaded = false;
        _visibleBanners.Remove(banner);
    }

    // Ads sit over everything, so they see the pointer before the UI and the game.
    protected internal override int Order => -100;

    protected internal override void AfterInput()
    {
        TakeClicks(World.Input);
        if (_pendingCount == 0) return;
        float now = World.Clock.UnscaledTime;
        for (int i = 0; i < _pendingCount;)
        {
            if (_pending[i].DueAt > now) { i++; continue; }
            World.PostCompletion(_pending[i].Work);
            Array.Copy(_pending, i + 1, _pending, i, _pendingCount - i - 1);
            _pending[--_pendingCount] = default;
        }
    }

    private void CompleteBannerLoad(BannerView banner, LoadAdError? error)
    {
        if (banner.IsDestroyed) return;
        if (error is not null)
        {
            banner.RaiseLoadFailed(error);
            return;
        }
        banner.ResponseInfo = NextResponse(banner.AdUnitId);
        banner.IsLoaded = true;
        if (!_visibleBanners.Contains(banner)) _visibleBanners.Add(banner);
        banner.RaiseLoaded();
        banner.RaiseImpression();
        banner.RaisePaid(NoEarnings);
    }

    // There is no browser to open: the landing page opens and is closed again at once.
    private static void ClickBanner(BannerView banner)
    {
        if (banner.IsDestroyed) return;
        banner.RaiseClicked();
        banner.RaiseOpened();
        banner.RaiseClosed();
    }

    private LoadAdError? CheckUnit(string adUnitId, bool forBanner)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            return new LoadAdError(AdErrorCode.InvalidRequest, "Invalid request: the ad unit ID is empty.");
        if (forBanner ? adUnitId == TestInterstitialUnit : adUnitId == TestBannerUnit)
            return new LoadAdError(AdErrorCode.InvalidRequest, "Invalid request: the ad unit doesn't match the format.");
        if (_failingUnits.TryGetValue(adUnitId, out var message))
            return new LoadAdError(AdErrorCode.NoFill, message, NextResponse(adUnitId));
        return null;
    }

    private LoadAdError? CheckFrequencyCap(string adUnitId) =>
        World.Clock.UnscaledTime - _lastShownAt < FrequencyCapSeconds
            ? new LoadAdError(AdErrorCode.NoFill, "No fill: an interstitial was shown less than a minute and a half ago.", NextResponse(adUnitId))
            : null;

    private void Silence(bool silent)
    {
        if (World.FindSystem<AudioMixer>() is { } mixer) mixer.Silenced = silent;
    }

    private ResponseInfo NextResponse(string adUnitId) => new($"local-{++_responses}", AdapterName, adUnitId);

    /// <summary>Runs <paramref name="work"/> once <paramref name="delay"/> seconds of unscaled time have passed; returns when that is.</summary>
    private float Schedule(float delay, Action work)
    {
        if (_pendingCount == _pending.Length)
        {
            var grown = new PendingWork[_pending.Length * 2];
            Array.Copy(_pending, grown, _pendingCount);
            _pending = grown;
        }
        float dueAt = World.Clock.UnscaledTime + MathF.Max(0f, delay);
        _pending[_pendingCount++] = new PendingWork { DueAt = dueAt, Work = work };
        return dueAt;
    }

    private void Post(Action work) => World.PostCompletion(work);
}
