/*
 * Checks how the ads manager drives interstitials and banners on the engine's simulated ad
 * network. Fixture configures the network, registers two scenes and loads the first; tests then
 * advance time past the initialisation and load delays, call the manager, and read its held ads,
 * the network's state and the log. Log positions taken before a step isolate the lines that step
 * wrote. The last test uses a separate component in a world of its own, without the manager.
 */
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Ads;

public class GoogleMainAdsManagerTests
{
    /// <summary>
    /// Initialisation ends at 0.1 seconds and the load it starts ends at about 0.3. The tests add
    /// small margins of 0.02 or 0.05 to land clearly before or after these points.
    /// </summary>
    private const float InitDelay = 0.1f;
    private const float LoadDelay = 0.2f;

    /// <summary>Two scenes: "first" with the ads manager, "second" with another manager and a banner marker.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly TestWorld Test = new();
        /// <summary>
        /// Filled by the first scene's builder, which runs inside the constructor's LoadImmediately
        /// call, so it is set once a Fixture exists. Second stays null until a test loads scene 1.
        /// </summary>
        public GoogleMainAdsManager First = null!;
        public GoogleMainAdsManager? Second;

        public Fixture(Action<GoogleMainAdsManager>? configure = null, bool bannerInFirst = false, float initDelay = InitDelay)
        {
            // The network is configured before the scene loads, because the manager's start-up
            // already depends on these delays.
            Network.InitializationDelay = initDelay;
            Network.LoadDelay = LoadDelay;
            // The manager's own rules, on a network that presents at once and caps nothing.
            Network.PresentationDelay = 0f;
            Network.FrequencyCapSeconds = 0f;
            Test.World.Scenes.SetBuildList(new SceneDefinition[]
            {
                new("first", w =>
                {
                    First = w.CreateObject("ads").AddComponent<GoogleMainAdsManager>();
                    // Runs while the scene is being built, so changed unit ids are in place before
                    // the manager's first request.
                    configure?.Invoke(First);
                    if (bannerInFirst) w.CreateObject("banner").AddComponent<BannerADS>();
                }),
                new("second", w =>
                {
                    Second = w.CreateObject("ads").AddComponent<GoogleMainAdsManager>();
                    w.CreateObject("banner").AddComponent<BannerADS>();
                }),
            });
            Test.World.Scenes.LoadImmediately(0);
        }

        public AdNetwork Network => Test.World.GetSystem<AdNetwork>();

        public Log Log => Test.World.Log;

        public void Seconds(float s) => Test.Player.RunSeconds(s);

        /// <summary>Start-up done: the SDK initialised and the first interstitial loaded.</summary>
        public Fixture Started()
        {
            // Waits 0.35 seconds: both delays in sequence plus a margin.
            Seconds(InitDelay + LoadDelay + 0.05f);
            return this;
        }

        /// <summary>
        /// Formats the log lines from an index on as "level: text". Pass the line count taken
        /// before the step under test; if nothing was logged since, the list is empty.
        /// </summary>
        public List<string> LinesSince(int from)
        {
            var lines = new List<string>();
            for (int i = from; i < Log.Lines.Count; i++) lines.Add(Log.Lines[i].ToString());
            return lines;
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void Start_up_initialises_then_loads_an_interstitial_and_makes_an_empty_bottom_banner()
    {
        using var f = new Fixture();
        // At 0.12 seconds initialisation is over but the load, due at about 0.3, is still running,
        // so the slot must be null.
        f.Seconds(InitDelay + 0.02f);
        Assert.Equal(new[] { "info: Loading the interstitial ad.", "info: Creating banner view" }, f.LinesSince(0));
        Assert.Null(f.First._interstitialAd);
        var banner = f.First._BannerView!;
        Assert.Equal((f.First.BannerID, AdPosition.Bottom, AdSize.Banner), (banner.AdUnitId, banner.Position, banner.Size));
        // The view exists but no ad was requested for it, so the network shows no banner; this
        // still holds after the interstitial has loaded.
        Assert.Empty(f.Network.VisibleBanners);

        f.Seconds(LoadDelay);
        Assert.StartsWith("info: Interstitial ad loaded with response : Response ID: ", f.Log.Lines[^1].ToString());
        Assert.True(f.First._interstitialAd!.CanShowAd());
        Assert.Equal(AdNetwork.TestInterstitialUnit, f.First._interstitialAd.AdUnitId);
        Assert.Equal(new[] { f.First.RequestKeyword }, f.Network.LastRequest!.Keywords);
        Assert.Empty(f.Network.VisibleBanners);
    }

    [Fact]
    public void Every_second_crash_shows_an_interstitial_the_others_start_the_next_load()
    {
        using var f = new Fixture().Started();
        var shown = new List<bool>();
        // Start-up left one ad ready, so crash 0 shows it. Crash 1 finds that ad used, clears the
        // slot and requests another, which is ready for crash 2; crash 3 repeats crash 1.
        for (int crash = 0; crash < 4; crash++)
        {
            int from = f.Log.Lines.Count;
            f.First.ShowAd();
            bool showing = f.Network.ShowingInterstitial is not null;
            shown.Add(showing);
            if (showing)
            {
                Assert.Equal(new[] { "info: Showing interstitial ad." }, f.LinesSince(from));
                Assert.Same(f.First._interstitialAd, f.Network.ShowingInterstitial);
                // The opened and closed messages come through callbacks, so time has to advance
                // before the log can contain them.
                f.Seconds(0.05f);
                Assert.Contains("info: Interstitial ad full screen content opened.", f.LinesSince(from));
                f.Network.Close();
                f.Seconds(0.05f);
                Assert.Contains("info: Interstitial ad full screen content closed.", f.LinesSince(from));
                Assert.NotNull(f.First._interstitialAd); // a shown ad stays held until the next ShowAd
            }
            else
            {
                // The order matters: the new load is requested first, which empties the slot, and
                // then the missing ad is reported.
                Assert.Equal(new[] { "info: Loading the interstitial ad.", "error: Interstitial ad is not ready yet." }, f.LinesSince(from));
                Assert.Null(f.First._interstitialAd);
            }
            // Longer than the load delay, so a load requested by this crash has finished before
            // the next one.
            f.Seconds(LoadDelay + 0.05f); // the rest of the run, the game-over panel and a retry
        }
        Assert.Equal(new[] { true, false, true, false }, shown);
    }

    /// <summary>
    /// Writes one log line per frame, which lets a test see where between two frames another
    /// message fell.
    /// </summary>
    private sealed class FrameProbe : Component
    {
        protected override void OnFrame() => World.Log.Info("frame");
    }

    [Fact]
    public void The_load_completion_arrives_at_the_start_of_a_frame_even_while_the_game_is_paused()
    {
        using var f = new Fixture().Started();
        f.Test.World.Build(w => w.CreateObject("probe").AddComponent<FrameProbe>());
        // Stops game time; the load must still complete, so its delay cannot depend on scaled
        // time.
        f.Test.World.Clock.TimeScale = 0f;
        int from = f.Log.Lines.Count;
        f.First.LoadInterstitialAd();
        Assert.Null(f.First._interstitialAd);

        f.Seconds(LoadDelay + 0.05f);
        Assert.NotNull(f.First._interstitialAd);
        var lines = f.LinesSince(from);
        int loaded = lines.FindIndex(l => l.StartsWith("info: Interstitial ad loaded", StringComparison.Ordinal));
        // Index 0 holds the request's own line, so an index above 1 means at least one more line,
        // a probe frame, came before the completion.
        Assert.True(loaded > 1, "the completion waits for the load delay");
        Assert.Equal("info: frame", lines[loaded - 1]);
        // Probe lines directly on both sides place the completion between two components' frame
        // updates rather than inside one.
        Assert.Equal("info: frame", lines[loaded + 1]);
    }

    [Fact]
    public void Show_before_any_load_completed_shows_nothing_and_the_last_completed_load_is_held()
    {
        using var f = new Fixture();
        f.Seconds(InitDelay + 0.02f);
        // The start-up load is still in flight here, so this call starts a second one: they end at
        // about 0.30 and 0.32 seconds.
        f.First.ShowAd();
        Assert.Null(f.Network.ShowingInterstitial);
        Assert.Equal("error: Interstitial ad is not ready yet.", f.Log.Lines[^1].ToString());

        f.Seconds(LoadDelay + 0.05f);
        Assert.Equal(2, f.Log.Lines.Count(l => l.Text.StartsWith("Interstitial ad loaded with response : ", StringComparison.Ordinal)));
        var held = f.First._interstitialAd!;
        // Both loads completed and each filled the slot in turn, so the second response is the one
        // left in it.
        Assert.Contains("local-2", held.GetResponseInfo()!.ToString());
        f.First.ShowAd();
        Assert.Same(held, f.Network.ShowingInterstitial);
    }

    [Fact]
    public void A_failing_unit_logs_the_error_leaves_the_slot_empty_and_the_next_show_retries()
    {
        using var f = new Fixture(m => m.IntersitialID = "ca-app-pub-0000000000000000/broken");
        // Registered before time advances; the first load starts only after the initialisation
        // delay, so it already meets the failure.
        f.Network.FailLoads("ca-app-pub-0000000000000000/broken", "No fill.");
        f.Started();
        Assert.Equal($"error: interstitial ad failed to load an ad with error : Code: {AdErrorCode.NoFill}, Message: No fill., Domain: {AdNetwork.ErrorDomain}",
            f.Log.Lines[^1].ToString());
        Assert.Null(f.First._interstitialAd);

        f.Network.StopFailing("ca-app-pub-0000000000000000/broken");
        // This call shows nothing, but it requests a new load; the ad it brings is shown by the
        // second call, after the wait.
        f.First.ShowAd();
        Assert.Null(f.Network.ShowingInterstitial);
        f.Seconds(LoadDelay + 0.05f);
        f.First.ShowAd();
        Assert.NotNull(f.Network.ShowingInterstitial);
    }

    [Fact]
    public void A_later_manager_removes_itself_and_the_first_survives_the_load_with_its_ads()
    {
        using var f = new Fixture().Started();
        var interstitial = f.First._interstitialAd;
        int loadsBefore = f.Log.Count("Loading the interstitial ad.");

        f.Test.World.Scenes.Load(1);
        // Waits as long as a full start-up, so an initialisation or load begun by the second
        // manager would have left its mark in the log.
        f.Seconds(InitDelay + LoadDelay + 0.05f);

        Assert.Same(f.First, GoogleMainAdsManager.Instance);
        Assert.False(f.First.IsDestroyed);
        Assert.True(f.Second!.IsDestroyed);
        // The whole scene object of the later manager must be gone, not just its component.
        Assert.DoesNotContain(f.Test.World.Objects, o => o.Name == "ads" && !ReferenceEquals(o, f.First.SceneObject));
        Assert.Same(interstitial, f.First._interstitialAd);
        Assert.Equal(loadsBefore, f.Log.Count("Loading the interstitial ad."));

        // The second scene's banner marker used the surviving manager.
        Assert.Equal(new[] { f.First._BannerView! }, f.Network.VisibleBanners);
    }

    [Fact]
    public void A_banner_marker_replaces_the_start_up_banner_and_loads_it()
    {
        using var f = new Fixture().Started();
        var startUpBanner = f.First._BannerView!;
        f.Test.World.Scenes.Load(1);
        // Shorter than the load delay: the view has been replaced and its load requested, but no
        // ad has arrived yet.
        f.Seconds(0.05f);
        Assert.True(startUpBanner.IsDestroyed);
        Assert.NotSame(startUpBanner, f.First._BannerView);
        Assert.Equal("info: Loading banner ad.", f.Log.Lines[^1].ToString());

        f.Seconds(LoadDelay);
        Assert.Equal(new[] { f.First._BannerView! }, f.Network.VisibleBanners);
        Assert.Contains(f.Log.Lines, l => l.Text.StartsWith("Banner view loaded an ad with response : Response ID: ", StringComparison.Ordinal));
    }

    [Fact]
    public void An_initialisation_finishing_after_the_banner_loaded_replaces_it_with_an_empty_view()
    {
        // Initialisation takes a second while the marker's banner loads in 0.2, so the banner is
        // on screen before initialisation ends.
        using var f = new Fixture(bannerInFirst: true, initDelay: 1f);
        f.Seconds(LoadDelay + 0.05f);
        Assert.Single(f.Network.VisibleBanners);
        // Reaches 1.25 seconds, late enough that a banner load started when initialisation ended
        // at 1.0 would also have finished; the new view stays empty because none was.
        f.Seconds(1f);
        Assert.Empty(f.Network.VisibleBanners);
        Assert.False(f.First._BannerView!.IsLoaded);
    }

    [Fact]
    public void Destroying_the_banner_takes_it_off_screen_and_a_later_load_makes_a_fresh_view()
    {
        using var f = new Fixture().Started();
        f.First.LoadAd();
        f.Seconds(LoadDelay + 0.05f);
        var shown = Assert.Single(f.Network.VisibleBanners);

        f.First.BannerAdsDestroy();
        Assert.Empty(f.Network.VisibleBanners);
        Assert.Null(f.First._BannerView);
        // A second call with no view held must pass without an exception.
        f.First.BannerAdsDestroy();

        int from = f.Log.Lines.Count;
        f.First.LoadAd();
        // With no view held, LoadAd first creates one and then requests its ad.
        Assert.Equal(new[] { "info: Creating banner view", "info: Loading banner ad." }, f.LinesSince(from));
        f.Seconds(LoadDelay + 0.05f);
        Assert.NotSame(shown, Assert.Single(f.Network.VisibleBanners));
    }

    [Fact]
    public void A_banner_that_fails_to_load_stays_held_and_empty()
    {
        using var f = new Fixture(m => m.BannerID = "").Started();
        f.First.LoadAd();
        f.Seconds(LoadDelay + 0.05f);
        Assert.StartsWith($"error: Banner view failed to load an ad with error : Code: {AdErrorCode.InvalidRequest}", f.Log.Lines[^1].ToString());
        // A failed banner load keeps its view, unlike a failed interstitial load, which leaves the
        // slot null.
        Assert.NotNull(f.First._BannerView);
        Assert.Empty(f.Network.VisibleBanners);
    }

    [Fact]
    public void The_stand_alone_check_initialises_on_its_own_and_keeps_only_its_latest_top_banner()
    {
        using var t = new TestWorld();
        Tesk_Intraction check = null!;
        t.World.Build(w =>
        {
            check = w.CreateObject("check").AddComponent<Tesk_Intraction>();
            check.AndroidID = AdNetwork.TestBannerUnit;
        });
        t.Player.RunSeconds(0.5f);
        Assert.Equal(1, t.World.Log.Count("Inisializing Complete"));

        check.CreateBannerView();
        var first = check.BannerView!;
        check.CreateBannerView();
        // Each call makes a new view and points the field at it; the earlier view is left
        // undestroyed.
        Assert.NotSame(first, check.BannerView);
        Assert.False(first.IsDestroyed);
        Assert.Equal(AdPosition.Top, check.BannerView!.Position);
        t.Player.RunSeconds(1f);
        // Creating views does not request ads, so a further second brings nothing on screen.
        Assert.Empty(t.World.GetSystem<AdNetwork>().VisibleBanners);
    }
}
