/*
 * Plays through the scene flow with a headless player and checks which scene is active after each
 * click, key or stretch of time. Start opens a scene, input goes through the World's own input,
 * and a few frames are run after a load so that the new scene is up before it is inspected. Other
 * tests follow what crosses scene changes: the ad banner, the debug controls and the volumes.
 */
using Bookrun.Engine.Ads;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Loop;

/// <summary>Every screen of the flow can be reached and left through its own controls.</summary>
public sealed class FlowTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the debug test swaps in a world of its own; Dispose then releases
    /// whichever one is current.
    /// </summary>
    private TestWorld _test = new(seed: 2);

    public void Dispose() => _test.Dispose();

    [Fact]
    public void Reaching_the_goal_unlocks_the_ending_whose_end_leads_to_the_credits_and_from_there_back_to_the_road_and_the_menu()
    {
        var world = _test.World;
        var player = _test.Player;
        Start(world);
        player.Run(2);
        Assert.Null(world.FindObject("Ending button"));

        // The progress is set while the menu is already open, so the scene is loaded again to make
        // the Ending button appear.
        world.Settings.SetInt("ProgressValue", 1200);
        world.Scenes.LoadImmediately(0);
        player.Run(2);
        Click(player, Find(world, "Ending button"));
        Assert.Equal(EndingScene.Name, world.Scenes.ActiveName);

        // Runs 0.2 seconds past the end of the video, so the credits are reached with no input.
        // "Complete" is logged once on this path, and not at all when the video is skipped.
        player.RunSeconds(ClosingVideo.Seconds + 0.2f);
        Assert.Equal(CreditsScene.Name, world.Scenes.ActiveName);
        Assert.Equal(1, world.Log.Count("Complete"));

        Click(player, Find(world, CreditsScene.RideAgainButtonName));
        Assert.Equal(RunScene.Name, world.Scenes.ActiveName);

        // The click above left for the run, so the credits are loaded again to try their other
        // button.
        world.Scenes.Load(world.Scenes.IndexOf(CreditsScene.Name));
        player.Run(2);
        Click(player, Find(world, CreditsScene.MenuButtonName));
        Assert.Equal(MenuScene.Name, world.Scenes.ActiveName);
    }

    [Fact]
    public void The_first_menu_of_the_application_shows_its_bottom_banner_once_the_ads_sdk_has_started_and_the_run_takes_it_down()
    {
        var world = _test.World;
        Start(world);
        // The banner appears only after a delay, so the test waits one second beyond it; checking
        // sooner could find none.
        _test.Player.RunSeconds(SceneFurniture.BannerDelay + 1f);

        var ads = world.GetSystem<AdNetwork>();
        Assert.Equal(AdPosition.Bottom, Assert.Single(ads.VisibleBanners).Position);

        // Three frames give the scene change time to take the banner down.
        world.Scenes.Load(world.Scenes.IndexOf(RunScene.Name));
        _test.Player.Run(3);
        Assert.Empty(ads.VisibleBanners);
    }

    [Theory]
    [InlineData(AvatarScene.Name)]
    [InlineData(ShowcaseScene.Name)]
    [InlineData(PlaygroundScene.Name)]
    [InlineData(BoxesScene.Name)]
    [InlineData(DemoScene.Name)]
    public void The_menus_banner_does_not_follow_the_player_into_a_side_scene(string scene)
    {
        var world = _test.World;
        Start(world);
        _test.Player.RunSeconds(SceneFurniture.BannerDelay + 1f);
        var ads = world.GetSystem<AdNetwork>();
        // Proves the banner was up before leaving; otherwise the empty check at the end would pass
        // without testing anything.
        Assert.Single(ads.VisibleBanners);

        world.Scenes.Load(world.Scenes.IndexOf(scene));
        _test.Player.Run(3);
        Assert.Empty(ads.VisibleBanners);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_skip_control_over_the_video_or_escape_moves_on_at_once(bool escape)
    {
        Start(_test.World, EndingScene.Name);
        // Thirty frames put the video under way before it is skipped.
        _test.Player.Run(30);

        if (escape)
        {
            // The key goes down and up before a frame runs, so a quick tap has to count as well.
            _test.World.Input.SetKey(Engine.Input.Key.Escape, true);
            _test.World.Input.SetKey(Engine.Input.Key.Escape, false);
            _test.Player.Run(3);
        }
        else Click(_test.Player, Find(_test.World, EndingScene.SkipButtonName));

        Assert.Equal(CreditsScene.Name, _test.World.Scenes.ActiveName);
        Assert.Equal(0, _test.World.Log.Count("Complete"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Debug_controls_exist_only_in_debug_mode_and_the_coins_button_notifies_without_saving(bool debug)
    {
        // Debug mode is chosen when the world is constructed, so the default one is released and
        // replaced.
        _test.Dispose();
        _test = new TestWorld(seed: 2, debug: debug);
        var world = _test.World;
        Start(world);
        _test.Player.Run(2);
        Assert.Equal(debug, world.FindFirst<DebugsSystem>() is not null);

        if (debug)
        {
            // Presses a fixed screen position instead of looking the button up by name, so moving
            // the debug controls breaks this step.
            PressAt(_test.Player, new System.Numerics.Vector2(30f, 25f));
            Assert.Equal($"{SceneFurniture.DebugCoins}", world.FindFirst<MainMenuManager>()!.MainCoinsText!.Text);
            // The displayed total has changed, yet no settings file exists: the notification did
            // not cause a save.
            Assert.False(File.Exists(world.Settings.FilePath));
        }

        world.Scenes.Load(world.Scenes.IndexOf(RunScene.Name));
        _test.Player.Run(2);
        Assert.Equal(debug, world.FindFirst<Spwanner>() is not null);
    }

    [Fact]
    public void The_volume_sliders_set_the_playing_music_and_the_banks_the_next_scenes_use()
    {
        var world = _test.World;
        Start(world);
        _test.Player.Run(2);
        Click(_test.Player, Find(world, "Settings button"));
        // Relies on the order of the sliders in the dialog: music first, then effects.
        var sliders = Find(world, "Settings").GetComponentsInChildren<UiSlider>();

        sliders[0].Value = 0.25f;
        sliders[1].Value = 0.5f;

        var library = world.GetSystem<SoundLibrary>();
        Assert.Equal((0.25f, 0.5f), (library.Music.volume, library.Effects.volume));
        // The change must reach the source that is playing now, not only the library that later
        // scenes draw on.
        Assert.Equal(0.25f, AudioManager.instance!._Music!.Volume);
        Assert.Equal(0.5f, AudioManager.instance._Sfx!.Volume);

        Click(_test.Player, Find(world, "Close"));
        Assert.Null(world.FindObject("Settings"));
        world.Scenes.Load(world.Scenes.IndexOf(RunScene.Name));
        _test.Player.Run(3);
        // The instance is read again after the load, so this checks the volume in the run scene.
        Assert.Equal(0.25f, AudioManager.instance!._Music!.Volume);
    }
}
