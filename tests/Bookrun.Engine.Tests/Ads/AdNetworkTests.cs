/*
 * Exercises the ad network in a simulated world: initialising, loading, showing, closing and
 * destroying interstitials and banners, and how they take clicks, keys and sound from the game.
 * Make gives each test its own world and a network with short delays; LoadInterstitial steps that
 * world until an ad arrives. State such as ShowingInterstitial changes at once, while callbacks
 * and ad events wait for the frame queue. Tests therefore step frames between an action and the
 * check of its events.
 */
using System.Numerics;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Ui;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Ads;

public class AdNetworkTests
{
    /// <summary>
    /// Has to match the step of the test player, since the countdown test takes this much off for
    /// every frame it runs.
    /// </summary>
    private const float Frame = 1f / 60f;
    private static readonly Vector2 Screen = new(1280, 720);

    private static AdRequest Request() => new AdRequest.Builder().AddKeyword("test").Build();

    /// <summary>
    /// A load of 0.2 s takes about 12 frames, so the runs of 0.25 s in the tests see it through.
    /// The caller owns the world and must dispose it. Tests that need a delay or a cap set it on
    /// the returned network before they load or show.
    /// </summary>
    private static (TestWorld Test, AdNetwork Network) Make()
    {
        var t = new TestWorld();
        var network = t.World.GetSystem<AdNetwork>();
        network.InitializationDelay = 0.1f;
        network.LoadDelay = 0.2f;
        // Shown at once and never capped, unless a test asks for it.
        network.PresentationDelay = 0f;
        network.FrequencyCapSeconds = 0f;
        return (t, network);
    }

    /// <summary>
    /// The callback fires while the player steps, not inside Load. A failed load hands over no ad,
    /// so loaded stays null and the assertion stops the test instead of returning null to it.
    /// </summary>
    private static InterstitialAd LoadInterstitial(TestWorld t, AdNetwork network)
    {
        InterstitialAd? loaded = null;
        InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, Request(), (ad, _) => loaded = ad);
        Assert.True(t.Player.RunUntil(() => loaded is not null, 60));
        return loaded!;
    }

    [Fact]
    public void Initialisation_completes_after_its_delay_on_the_frame_queue_and_in_unscaled_time()
    {
        var (t, network) = Make();
        using var _ = t;
        // With game time stopped, the delay can only run out if the network counts unscaled time.
        t.World.Clock.TimeScale = 0f;
        int calls = 0;
        long deliveredFrame = -1;
        MobileAds.Initialize(network, status =>
        {
            calls++;
            deliveredFrame = t.World.Clock.FrameCount;
            Assert.NotEmpty(status.ReadyAdapters);
        });
        // Five frames come to 0.083 s, short of the 0.1 s delay; two more bring it to 0.117 s.
        t.Frames(5);
        Assert.Equal(0, calls);
        Assert.False(network.IsInitialized);
        t.Frames(2);
        Assert.Equal(1, calls);
        Assert.Equal(6, deliveredFrame); // the first frame at which 0.1 s had passed
        Assert.True(network.IsInitialized);
    }

    [Fact]
    public void A_test_unit_fills_and_the_ad_can_be_shown_once()
    {
        var (t, network) = Make();
        using var _ = t;
        // An ad already loaded and never shown must not keep the next request from being filled.
        LoadInterstitial(t, network);
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, Request(), (a, e) => (ad, error) = (a, e));
        t.Player.RunSeconds(0.25f);
        Assert.NotNull(ad);
        Assert.Null(error);
        Assert.True(ad!.IsTestAd);
        Assert.Contains(AdNetwork.TestInterstitialUnit, ad.GetResponseInfo()!.ToString());
        Assert.Equal(new[] { "test" }, network.LastRequest!.Keywords);

        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.Value} {v.CurrencyCode}");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add($"failed {e.GetCode()}");

        Assert.True(ad.CanShowAd());
        // With no presentation delay the ad is on the screen before Show returns, so the state can
        // be checked without a frame in between.
        ad.Show();
        Assert.Same(ad, network.ShowingInterstitial);
        Assert.False(ad.CanShowAd());
        Assert.Empty(events); // events come through the frame queue, never inside Show
        t.Frames(1);
        Assert.Equal(new[] { "opened", "impression", "paid 0 USD" }, events);

        Assert.True(network.Close());
        Assert.Null(network.ShowingInterstitial);
        // The ad is used up once it has been shown. The close and this refusal are both still
        // queued, so the next frame delivers them together, in that order, after the three events
        // already seen.
        ad.Show();
        t.Frames(1);
        Assert.Equal(new[] { "closed", $"failed {AdErrorCode.AdAlreadyUsed}" }, events.Skip(3));
        // Close tells whether there was an interstitial to close.
        Assert.False(network.Close());
    }

    /// <summary>
    /// The first two units are refused for what they are, empty or of the wrong format. The third
    /// is well formed and fails only because FailLoads names it, hence the different code.
    /// </summary>
    [Theory]
    [InlineData("", AdErrorCode.InvalidRequest)]
    [InlineData(AdNetwork.TestBannerUnit, AdErrorCode.InvalidRequest)] // a banner unit asked for an interstitial
    [InlineData("ca-app-pub-1/failing", AdErrorCode.NoFill)]
    public void Failing_and_malformed_units_report_an_error_and_no_ad(string unit, int code)
    {
        var (t, network) = Make();
        using var _ = t;
        network.FailLoads("ca-app-pub-1/failing");
        bool done = false;
        InterstitialAd? ad = null;
        LoadAdError? error = null;
        // The done flag ends the wait on any answer, so an ad delivered by mistake is caught by
        // the assertions and not by the wait running out.
        InterstitialAd.Load(network, unit, Request(), (a, e) => { (ad, error, done) = (a, e, true); });
        Assert.True(t.Player.RunUntil(() => done, 60));
        Assert.Null(ad);
        Assert.Equal(code, error!.GetCode());
        Assert.Contains($"Code: {code}", error.ToString());
    }

    [Fact]
    public void Many_waiting_requests_each_complete_once_when_due_even_out_of_the_order_they_were_made()
    {
        var (t, network) = Make();
        using var _ = t;
        var completed = new List<int>();
        // More than the waiting queue's first room; every other one falls due later than the next.
        for (int i = 0; i < 20; i++)
        {
            // The callbacks run after the loop, when the shared loop variable has reached 20; the
            // copy keeps each request's own number.
            int n = i;
            // A request keeps the delay in force when it was made, so changing it here gives odd
            // numbers 0.1 s and even ones 0.5 s.
            network.LoadDelay = n % 2 == 0 ? 0.5f : 0.1f;
            InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, Request(), (ad, _) => completed.Add(n));
        }
        // By 0.3 s only the odd requests are due, and those due together complete in the order
        // they were made: 1, 3, up to 19. The even ones follow by 0.7 s.
        t.Player.RunSeconds(0.3f);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 2 + 1), completed);
        t.Player.RunSeconds(0.4f);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 2 + 1).Concat(Enumerable.Range(0, 10).Select(i => i * 2)), completed);
        // A request left in the queue, or put back after completing, would show here.
        Assert.Equal(0, network.PendingCount);
    }

    [Fact]
    public void A_unit_that_stops_failing_fills_again_and_other_units_fill()
    {
        var (t, network) = Make();
        using var _ = t;
        network.FailLoads("ca-app-pub-1/a");
        network.StopFailing("ca-app-pub-1/a");
        var results = new List<bool>();
        InterstitialAd.Load(network, "ca-app-pub-1/a", Request(), (a, _) => results.Add(a is not null));
        // A unit that is not a test unit fills as well, but its ad must not call itself a test ad.
        InterstitialAd.Load(network, "ca-app-pub-1/production", Request(), (a, _) => results.Add(a is not null && !a.IsTestAd));
        t.Player.RunSeconds(0.3f);
        Assert.Equal(new[] { true, true }, results);
    }

    [Fact]
    public void A_destroyed_ad_raises_nothing_more_and_leaves_the_screen()
    {
        var (t, network) = Make();
        using var _ = t;
        var ad = LoadInterstitial(t, network);
        int events = 0;
        ad.OnAdFullScreenContentOpened += () => events++;
        ad.Show();
        // The opened event is already queued by Show at this point; destroying the ad has to drop
        // it before the frame that would deliver it.
        ad.Destroy();
        t.Frames(1);
        Assert.Equal(0, events);
        Assert.Null(network.ShowingInterstitial);
        Assert.Null(ad.GetResponseInfo());
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Only_one_interstitial_shows_at_a_time()
    {
        var (t, network) = Make();
        using var _ = t;
        var first = LoadInterstitial(t, network);
        var second = LoadInterstitial(t, network);
        AdError? refusal = null;
        second.OnAdFullScreenContentFailed += e => refusal = e;
        first.Show();
        second.Show();
        t.Frames(1);
        Assert.Same(first, network.ShowingInterstitial);
        Assert.Equal(AdErrorCode.AdNotReady, refusal!.GetCode());
        // Being refused does not use the ad up: it can still be shown, even while the first one
        // holds the screen.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void A_banner_shows_at_its_edge_once_loaded_and_leaves_when_destroyed()
    {
        var (t, network) = Make();
        using var _ = t;
        var bottom = new BannerView(network, AdNetwork.TestBannerUnit, AdSize.Banner, AdPosition.Bottom);
        var top = new BannerView(network, AdNetwork.TestBannerUnit, AdSize.Banner, AdPosition.Top);
        var events = new List<string>();
        bottom.OnBannerAdLoaded += () => events.Add("loaded");
        bottom.OnAdImpressionRecorded += () => events.Add("impression");
        Assert.Empty(network.VisibleBanners);

        bottom.LoadAd(Request());
        top.LoadAd(Request());
        t.Player.RunSeconds(0.25f);
        // The list keeps the order in which the banners were loaded, bottom before top.
        Assert.Equal(new[] { bottom, top }, network.VisibleBanners);
        Assert.Equal(new[] { "loaded", "impression" }, events);
        Assert.NotNull(bottom.GetResponseInfo());

        // 1280 × 720: two pixels per point, so the 320 × 50 banner is 640 × 100, centred.
        Assert.Equal(new System.Drawing.RectangleF(320, 620, 640, 100), bottom.GetScreenRect(Screen));
        // The left edge is (1280 − 640) / 2 = 320 for both. The bottom banner starts at 720 − 100
        // = 620, the top one at 0.
        Assert.Equal(new System.Drawing.RectangleF(320, 0, 640, 100), top.GetScreenRect(Screen));

        bottom.Destroy();
        Assert.Equal(new[] { top }, network.VisibleBanners);
        // A destroyed banner ignores a new request; the run that follows is long enough for a load
        // to have finished.
        bottom.LoadAd(Request());
        t.Player.RunSeconds(0.25f);
        Assert.Equal(new[] { top }, network.VisibleBanners);
    }

    [Fact]
    public void A_banner_destroyed_while_loading_never_shows_and_a_failing_unit_reports_its_error()
    {
        var (t, network) = Make();
        using var _ = t;
        var dropped = new BannerView(network, AdNetwork.TestBannerUnit, AdSize.Banner, AdPosition.Bottom);
        int loaded = 0;
        dropped.OnBannerAdLoaded += () => loaded++;
        dropped.LoadAd(Request());
        // The request is still waiting here, so its completion must find the banner gone and raise
        // nothing.
        dropped.Destroy();

        // An interstitial unit cannot fill a banner, the mirror of the banner unit refused for an
        // interstitial.
        var wrong = new BannerView(network, AdNetwork.TestInterstitialUnit, AdSize.Banner, AdPosition.Bottom);
        LoadAdError? error = null;
        wrong.OnBannerAdLoadFailed += e => error = e;
        wrong.LoadAd(Request());

        t.Player.RunSeconds(0.25f);
        Assert.Equal(0, loaded);
        Assert.Equal(AdErrorCode.InvalidRequest, error!.GetCode());
        Assert.Empty(network.VisibleBanners);
    }

    [Fact]
    public void Clicks_close_the_interstitial_at_its_control_count_as_ad_clicks_elsewhere_and_fall_through_otherwise()
    {
        var (t, network) = Make();
        using var _ = t;
        var banner = new BannerView(network, AdNetwork.TestBannerUnit, AdSize.Banner, AdPosition.Bottom);
        var bannerEvents = new List<string>();
        banner.OnAdClicked += () => bannerEvents.Add("clicked");
        banner.OnAdFullScreenContentOpened += () => bannerEvents.Add("opened");
        banner.OnAdFullScreenContentClosed += () => bannerEvents.Add("closed");
        banner.LoadAd(Request());
        // The banner's request was made first with the same delay, so waiting for this ad also
        // brings the banner up.
        var ad = LoadInterstitial(t, network);
        int adClicks = 0;
        ad.OnAdClicked += () => adClicks++;

        // HandleClick returns whether an ad took the click. At y 300 there is none yet, so the
        // game may have it; y 680 lies in the banner, which spans 620 to 720.
        Assert.False(network.HandleClick(new Vector2(640, 300), Screen));
        Assert.True(network.HandleClick(new Vector2(640, 680), Screen));
        t.Frames(1);
        Assert.Equal(new[] { "clicked", "opened", "closed" }, bannerEvents);

        ad.Show();
        var close = AdLayout.InterstitialCloseRect(Screen);
        Assert.True(close.Right <= Screen.X && close.Top >= 0 && close.Width > 40);
        Assert.True(network.HandleClick(new Vector2(640, 680), Screen)); // the interstitial covers the banner
        Assert.True(network.HandleClick(new Vector2(640, 300), Screen));
        t.Frames(1);
        Assert.Equal(2, adClicks);
        // Still the three events from before: the click at the banner's place went to the
        // interstitial alone.
        Assert.Equal(3, bannerEvents.Count);
        Assert.NotNull(network.ShowingInterstitial);

        Assert.True(network.HandleClick(new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), Screen));
        Assert.Null(network.ShowingInterstitial);
    }

    [Fact]
    public void A_showing_interstitial_keeps_presses_from_the_game_until_closed()
    {
        var (t, network) = Make();
        using var _ = t;
        int buttonClicks = 0;
        t.World.Build(w =>
        {
            var canvas = UiFactory.CreateCanvas(w, "canvas");
            // The button fills the whole screen, so any press the ad lets through is counted,
            // wherever it lands.
            UiFactory.CreateButton(canvas.Transform, "under the ad", "Retry", new Vector2(1280, 720)).OnClick.Wire(() => buttonClicks++);
        });
        var ad = LoadInterstitial(t, network);
        ad.Show();
        var close = AdLayout.InterstitialCloseRect(Screen);
        var closePoint = new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2);

        Tap(t, new Vector2(640, 360));
        Assert.Equal(0, buttonClicks);
        // The press is kept from touch input as well as from the button.
        Assert.Equal(0, t.World.Input.TouchCount);
        Tap(t, closePoint);
        Assert.Null(network.ShowingInterstitial);
        Assert.Equal(0, buttonClicks); // the press that closed the ad is the ad's, release included

        // The same tap as the first, now with no ad in the way, proves that the button was
        // reachable all along.
        Tap(t, new Vector2(640, 360));
        Assert.Equal(1, buttonClicks);
    }

    /// <summary>
    /// The pointer is placed before the button goes down, so the press lands at the given point.
    /// Two frames pass after the press and two after the release, so the two never fall into one
    /// frame and merge.
    /// </summary>
    private static void Tap(TestWorld t, Vector2 at)
    {
        t.World.Input.SetPointerPosition(at);
        t.World.Input.SetMouseButton(0, true);
        t.Frames(2);
        t.World.Input.SetMouseButton(0, false);
        t.Frames(2);
    }

    [Fact]
    public void Ads_stay_through_a_scene_load()
    {
        var (t, network) = Make();
        using var _ = t;
        t.World.Scenes.SetBuildList(new[] { new Bookrun.Engine.Core.SceneDefinition("only", _ => { }) });
        t.World.Scenes.LoadImmediately(0);
        var banner = new BannerView(network, AdNetwork.TestBannerUnit, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(Request());
        var ad = LoadInterstitial(t, network);
        ad.Show();
        t.World.Scenes.ReloadActive();
        t.Frames(1);
        // One load by LoadImmediately and one by the reload, which shows that the scene really was
        // replaced under the ads.
        Assert.Equal(2, t.World.Scenes.LoadCount);
        Assert.Same(ad, network.ShowingInterstitial);
        Assert.Equal(new[] { banner }, network.VisibleBanners);
    }

    [Fact]
    public void A_shown_interstitial_appears_after_the_presentation_delay_and_caps_requests_for_a_minute_and_a_half()
    {
        var (t, network) = Make();
        using var _ = t;
        network.PresentationDelay = 1.2f;
        network.FrequencyCapSeconds = 90f;
        var first = LoadInterstitial(t, network);
        first.Show();
        Assert.Null(network.ShowingInterstitial);
        // The ad is spoken for as soon as Show is called, although nothing is on the screen yet.
        Assert.False(first.CanShowAd());
        // 1.1 s falls short of the 1.2 s delay; the further 0.2 s passes it.
        t.Player.RunSeconds(1.1f);
        Assert.Null(network.ShowingInterstitial);
        t.Player.RunSeconds(0.2f);
        Assert.Same(first, network.ShowingInterstitial);
        network.Close();

        // Within the cap a request is simply not filled; after it, it fills again.
        LoadAdError? error = null;
        InterstitialAd.Load(network, AdNetwork.TestInterstitialUnit, Request(), (_, e) => error = e);
        Assert.True(t.Player.RunUntil(() => error is not null, 60));
        Assert.Equal(AdErrorCode.NoFill, error!.GetCode());
        // The refusal itself took another 0.2 s to arrive, so after these 90 s the cap is over.
        t.Player.RunSeconds(90f);
        Assert.NotNull(LoadInterstitial(t, network));
    }

    [Fact]
    public void The_time_until_a_shown_interstitial_appears_counts_down_to_the_frame_it_appears_in()
    {
        var (t, network) = Make();
        using var _ = t;
        network.PresentationDelay = 0.5f;
        var first = LoadInterstitial(t, network);
        // Infinity stands for no interstitial on its way, both before Show and once the ad has
        // appeared.
        Assert.Equal(float.PositiveInfinity, network.SecondsUntilInterstitial);
        first.Show();
        Assert.Equal(0.5f, network.SecondsUntilInterstitial, 4);

        // It appears in the first frame that uses up what was left, never in one that does not.
        float left = network.SecondsUntilInterstitial;
        // The 0.5 s last about 30 frames. Each pass either sees the ad appear or checks that one
        // frame's time was taken off; an ad that never came would fail the first assertion once
        // less than a frame was left, so the loop ends. The 1e-5 allows for float rounding.
        while (true)
        {
            t.Frames(1);
            if (network.ShowingInterstitial is not null) break;
            Assert.True(left > Frame - 1e-5f, $"{left} s were left, yet a frame of {Frame} s did not show it");
            Assert.Equal(left - Frame, network.SecondsUntilInterstitial, 4);
            left = network.SecondsUntilInterstitial;
        }
        Assert.True(left <= Frame + 1e-5f, $"it appeared with {left} s still to go");
        Assert.Equal(float.PositiveInfinity, network.SecondsUntilInterstitial);

        // One destroyed on its way is no longer coming.
        network.Close();
        var second = LoadInterstitial(t, network);
        second.Show();
        Assert.Equal(0.5f, network.SecondsUntilInterstitial, 3);
        // Destroyed before it appeared, the ad must also be taken off the countdown.
        second.Destroy();
        Assert.Equal(float.PositiveInfinity, network.SecondsUntilInterstitial);
    }

    [Fact]
    public void Escape_closes_the_showing_interstitial_without_reaching_the_game_and_the_game_is_silent_meanwhile()
    {
        var (t, network) = Make();
        using var _ = t;
        var mixer = t.World.GetSystem<Bookrun.Engine.Audio.AudioMixer>();
        var ad = LoadInterstitial(t, network);
        ad.Show();
        // The mixer is silenced as the ad goes up, within Show, and freed in the frame that closes
        // it.
        Assert.True(mixer.Silenced);
        bool closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;

        t.World.Input.SetKey(Bookrun.Engine.Input.Key.Escape, true);
        t.Player.StepFrame();
        // The ad takes the key press in the same frame, so the game does not see it, not even as
        // the press that closed the ad.
        Assert.False(t.World.Input.GetKeyDown(Bookrun.Engine.Input.Key.Escape));
        Assert.Null(network.ShowingInterstitial);
        Assert.False(mixer.Silenced);
        // The close happened during the last step, but its event waits in the queue for this one.
        t.Player.StepFrame();
        Assert.True(closed);

        // With no ad showing, Escape is the game's again.
        t.World.Input.SetKey(Bookrun.Engine.Input.Key.Escape, false);
        // A frame with the key up has to pass, or the next press would be a key still held and not
        // a new one.
        t.Player.StepFrame();
        t.World.Input.SetKey(Bookrun.Engine.Input.Key.Escape, true);
        t.Player.StepFrame();
        Assert.True(t.World.Input.GetKeyDown(Bookrun.Engine.Input.Key.Escape));
    }
}
