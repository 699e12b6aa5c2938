/*
 * Plays the real run scene from a scripted input timeline and follows a run through countdown,
 * ride, crash, banking and game-over panel. StartRun loads the scene and returns the player that
 * advances frames, with the timeline's frame numbers counted from that player's first frame. The
 * tests then alternate between running frames and inspecting the world, so each check depends on
 * the total number of frames run before it.
 */
using System.Text;
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Engine.Settings;
using Bookrun.Engine.Ui;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Run;

/// <summary>The run scene played headless, as the executable's --headless mode plays it.</summary>
public class WholeRunTests
{
    /// <summary>Frames of the count of three before the ride starts.</summary>
    private const int CountdownFrames = Countdown.Seconds * 60;

    /// <summary>Once the ride is under way, press at the screen's middle, slide right a dozen pixels a frame until the bike sits at the road's right edge, hold.</summary>
    private static InputTimeline SlideRightAndHold()
    {
        // The press comes 20 frames into the ride, at frame 200, and the slide goes from x = 640
        // to 640 + 12 * 40 = 1120 by frame 240. No release follows: a resting finger gives no
        // steering, so the bike keeps its place across the road.
        int start = CountdownFrames + 20;
        var script = new StringBuilder($"{start} pointer 640 420 down\n");
        for (int i = 1; i <= 40; i++) script.Append(start + i).Append(" pointer ").Append(640 + 12 * i).Append(" 420 move\n");
        return InputTimeline.Parse(script.ToString());
    }

    private static HeadlessPlayer StartRun(TestWorld t, InputTimeline timeline)
    {
        t.World.Scenes.SetBuildList(BuildList.All());
        t.World.Scenes.LoadImmediately(t.World.Scenes.IndexOf(RunScene.Name));
        return new HeadlessPlayer(t.World, timeline);
    }

    [Fact]
    public void A_steered_run_earns_books_from_people_crashes_banks_exactly_what_it_earned_and_shows_the_game_over_panel()
    {
        using var t = new TestWorld(seed: 1);
        // Non-zero starting values show that banking adds to the total but only raises the best: a
        // run of 50 would leave 60 and 50.
        t.World.Settings.SetInt("MainCoins", 10);
        t.World.Settings.SetInt("ProgressValue", 2);
        t.World.Settings.Save();
        var player = StartRun(t, SlideRightAndHold());
        var vehicle = t.World.FindObject("vehicle")!;
        var rider = t.World.FindObject("rider")!;
        // Measured before any frame runs, while the vehicle is still in its starting pose, so this
        // world offset can serve as a point in the vehicle's own space below.
        var seat = rider.Transform.Position - vehicle.Transform.Position;
        var death = PlayerDeath.Instance!;
        var coins = COINSMANAGER.Instance!;

        // Alive, the rider sits on the saddle in every frame, however the vehicle rolls and steers.
        Assert.True(player.RunUntil(() =>
        {
            // The check sits inside the stop condition so that it is repeated as the ride goes on.
            // It ends with the crash, when the rider leaves the saddle.
            if (!death.InstanceBool)
                Assert.True((rider.Transform.Position - vehicle.Transform.TransformPoint(seat)).Length() < 1e-3f, "rider on the seat");
            return death.InstanceBool;
        }, maxFrames: 60 * 60));
        int earned = coins.GameProgressiveCoins;
        Assert.True(earned > 0, "books were handed over before the crash");
        Assert.True(vehicle.Transform.Position.X > 2.8f, "steered to the right edge by the slide");

        var panel = t.World.FindObject("run panels")!.Transform.Find("game over panel")!.SceneObject;
        // The panel opens about two seconds after the crash: still hidden at 1.9 seconds, shown at
        // 2.1.
        player.RunSeconds(1.9f);
        Assert.False(panel.ActiveSelf);
        player.RunSeconds(0.2f);
        Assert.True(panel.ActiveSelf);
        Assert.True(death.GetDeathBooll());

        // Reads the stored settings rather than the world's own copy, which proves that the crash
        // saved them.
        var disk = t.ReadStoredSettings();
        Assert.Equal(10 + earned, disk.GetInt("MainCoins"));
        Assert.Equal(Math.Max(2, earned), disk.GetInt("ProgressValue"));
        // A single log entry shows that the crash was handled once, so the books cannot have been
        // banked twice.
        Assert.Equal(1, t.World.Log.Count("Hitting....."));
        var shown = panel.GetComponentsInChildren<UiText>().Where(l => l.SceneObject.Name == "value").Select(l => l.Text);
        // The order matters: this run, best, distance to the goal, total. With 50 earned and a
        // goal of 1200 that reads 50, 50, 1150 books, 60.
        Assert.Equal(new[] { $"{earned}", $"{Math.Max(2, earned)}", $"{StoryGoal.Coins - Math.Max(2, earned)} books", $"{10 + earned}" }, shown);
        Assert.Equal(earned > 2, panel.Transform.Find("card/new best")!.SceneObject.ActiveSelf);
        Assert.Equal($"{earned}", t.World.FindObject("riding display")!.GetComponentsInChildren<UiText>().Single(l => l.SceneObject.Name == "coins").Text);
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Escape_pauses_and_resumes_until_the_crash_and_the_panels_retry_starts_a_fresh_run()
    {
        using var t = new TestWorld(seed: 3);
        // Frame 210, well after the first countdown. Escape goes down at 210 to pause and at 220
        // to resume, with a release between, so the second press counts as a new one.
        const int at = CountdownFrames + 30;
        var player = StartRun(t, InputTimeline.Parse($"{at} key Escape down\n{at + 2} key Escape up\n{at + 10} key Escape down\n{at + 12} key Escape up"));
        var pausePanel = t.World.FindObject("run panels")!.Transform.Find("pause panel")!.SceneObject;
        var countdown = t.World.FindFirst<Countdown>()!;
        player.Run(10);
        Assert.True(countdown.Running);
        Assert.Equal(0f, t.World.Clock.TimeScale);
        // Brings the total to frame 215, between the two presses. The time scale is 0 both in the
        // countdown and in a pause, so the panel and the countdown flag tell them apart.
        player.Run(at + 5 - 10);
        Assert.Equal(0f, t.World.Clock.TimeScale);
        Assert.True(pausePanel.ActiveSelf);
        Assert.False(countdown.Running);
        float z = t.World.FindObject("vehicle")!.Transform.Position.Z;
        player.Run(3);
        // An exact comparison is meant: with the time scale at 0 the vehicle must not move at all.
        Assert.Equal(z, t.World.FindObject("vehicle")!.Transform.Position.Z);

        // Resuming hides the panel at once and counts three before the ride goes on.
        player.Run(5);
        Assert.False(pausePanel.ActiveSelf);
        Assert.True(countdown.Running);
        Assert.Equal("3", countdown.Label!.Text);
        Assert.Equal(0f, t.World.Clock.TimeScale);
        // The new count began at about frame 220 and this runs to frame 405, just past its end.
        player.Run(CountdownFrames + 2);
        Assert.Equal(1f, t.World.Clock.TimeScale);
        Assert.True(t.World.FindObject("vehicle")!.Transform.Position.Z > z);

        // Straight ahead the first obstacle row of the first block ends the run.
        player.RunUntil(() => PlayerDeath.Instance!.InstanceBool, 60 * 30);
        Assert.False(t.World.FindObject("riding display")!.Transform.Find("pause button")!.SceneObject.ActiveSelf);
        // Pressed directly, since the timeline has no events left. After a crash Escape must no
        // longer stop time.
        t.World.Input.SetKey(Key.Escape, true);
        player.Run(2);
        Assert.Equal(1f, t.World.Clock.TimeScale);

        // The first crash's interstitial (on screen once the rider has landed) is closed, then Retry on the game-over panel reloads the run.
        player.RunSeconds(2.6f);
        // Close returning true confirms that an interstitial was showing; it has to go before
        // Retry is clicked.
        Assert.True(t.World.GetSystem<AdNetwork>().Close());
        var retry = t.World.FindObject("run panels")!.Transform.Find("game over panel/card/retry")!.SceneObject.GetComponent<UiRect>()!;
        var before = t.World.Scenes.LoadCount;
        t.World.Input.SetPointerPosition(retry.ScreenRect.Center);
        t.World.Input.SetMouseButton(0, true);
        // One frame between press and release lets the interface see the button down before it
        // goes up, which makes a click.
        player.Run(1);
        t.World.Input.SetMouseButton(0, false);
        player.Run(2);
        Assert.Equal(before + 1, t.World.Scenes.LoadCount);
        Assert.False(PlayerDeath.Instance!.InstanceBool);
        Assert.Equal(0, COINSMANAGER.Instance!.GameProgressiveCoins);
    }
}
