/*
 * Plays the real run scene through its pause panel, with button presses and focus changes as
 * input. RideWithBooks saves known values, starts the scene, waits out the countdown, collects
 * books and pauses. The tests then leave, resume or lose focus, and check the time scale, the
 * active scene and the settings on disk.
 */
using Bookrun.Engine.Core;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Run;

/// <summary>The run's pause: leaving from it keeps the run's books, and the window losing the focus pauses.</summary>
public class PauseTests
{
    private static SceneObject PausePanelButton(World world, string name) =>
        Find(world, "run panels").Transform.Find("pause panel/card/" + name)!.SceneObject;

    private static TestWorld RideWithBooks(int books)
    {
        var t = new TestWorld();
        t.World.Settings.SetInt("MainCoins", 7);
        t.World.Settings.SetInt("ProgressValue", 3);
        t.World.Settings.Save();
        Start(t.World, RunScene.Name);
        // Frames are 1/60 s, so this outlasts the countdown by five frames and the run is live
        // before books are added. The counter's Instance is used only after the scene has started.
        t.Frames(Countdown.Seconds * 60 + 5);
        COINSMANAGER.Instance!.TempCoinsHolder(books);
        Click(t.Player, Find(t.World, "pause button"));
        Assert.Equal(0f, t.World.Clock.TimeScale);
        return t;
    }

    [Theory]
    [InlineData("menu", MenuScene.Name)]
    [InlineData("retry", RunScene.Name)]
    public void Leaving_from_the_pause_panel_banks_the_books_once_and_saves_them(string button, string scene)
    {
        using var t = RideWithBooks(12);
        var leave = PausePanelButton(t.World, button).GetComponent<Engine.Ui.UiButton>()!;
        // A second press before the scene is replaced banks nothing more.
        leave.OnClick.Invoke();
        leave.OnClick.Invoke();
        t.Frames(2);
        Assert.Equal(scene, t.World.Scenes.ActiveName);
        var disk = t.ReadStoredSettings();
        // 7 + 12 = 19; banking on both presses would give 31. The best rises from 3 to 12.
        Assert.Equal(7 + 12, disk.GetInt("MainCoins"));
        Assert.Equal(12, disk.GetInt("ProgressValue"));
    }

    [Fact]
    public void Resuming_from_the_pause_banks_nothing()
    {
        using var t = RideWithBooks(5);
        Click(t.Player, PausePanelButton(t.World, "resume"));
        // Resuming goes through the countdown again, so the time scale is back at 1 only after it
        // ends.
        t.Frames(Countdown.Seconds * 60 + 2);
        Assert.Equal(1f, t.World.Clock.TimeScale);
        // The wallet on disk is still the 7 saved before the run, without the 5 books.
        Assert.Equal(7, t.ReadStoredSettings().GetInt("MainCoins"));
    }

    [Fact]
    public void Losing_the_focus_pauses_a_live_run_and_getting_it_back_does_not_resume()
    {
        using var t = new TestWorld();
        Start(t.World, RunScene.Name);
        t.Frames(Countdown.Seconds * 60 + 5);
        var panel = Find(t.World, "run panels").Transform.Find("pause panel")!.SceneObject;
        // No button is pressed: the loss of focus alone has to open the panel and stop the clock.
        t.World.Input.SetFocus(false);
        t.Frames(2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, t.World.Clock.TimeScale);
        t.World.Input.SetFocus(true);
        t.Frames(30);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, t.World.Clock.TimeScale);

        // Losing it during the count of three stops the count.
        Click(t.Player, PausePanelButton(t.World, "resume"));
        Assert.True(t.World.FindFirst<Countdown>()!.Running);
        t.World.Input.SetFocus(false);
        // Long enough for the count to have finished had it gone on, so a time scale of 0 shows
        // that it was stopped.
        t.Frames(Countdown.Seconds * 60 + 2);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0f, t.World.Clock.TimeScale);
    }
}
