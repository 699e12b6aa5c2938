/*
 * Drives the run scene in a headless test world and reads back what the riding display and the
 * game-over panel show. Most checks feed books in through COINSMANAGER rather than riding for
 * them, then advance a few frames so the components can react before label texts and active flags
 * are read. The crash test instead rides until PlayerDeath reports a hit.
 */
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Run;

/// <summary>The riding display: where the run stands against the speed tiers, and the first run's hint.</summary>
public class RunHudTests
{
    [Fact]
    public void Reaching_a_tier_shows_the_faster_cue_for_a_moment_and_names_the_next_tier()
    {
        using var t = new TestWorld();
        Start(t.World, RunScene.Name);
        // Lets the whole countdown run out at 60 frames a second, plus two frames, so the ride is
        // under way when the tier is checked.
        t.Frames(Countdown.Seconds * 60 + 2);
        var progress = t.World.FindFirst<TierProgress>()!;
        Assert.Equal("Faster at 80", progress.NextTierLabel!.Text);
        Assert.False(progress.Cue!.SceneObject.ActiveSelf);

        COINSMANAGER.Instance!.TempCoinsHolder(80);
        t.Frames(3);
        Assert.Equal(15f, progress.Movement!.speed);
        Assert.True(progress.Cue.SceneObject.ActiveSelf);
        Assert.Equal("Faster at 120", progress.NextTierLabel.Text);
        t.Player.RunSeconds(TierProgress.CueSeconds + 0.2f);
        Assert.False(progress.Cue.SceneObject.ActiveSelf);

        // Amounts add up within a run: 80 are already held, so 1220 more bring the total to 1300.
        COINSMANAGER.Instance.TempCoinsHolder(1300 - 80);
        t.Frames(2);
        Assert.Equal("Top speed!", progress.NextTierLabel.Text);
    }

    [Fact]
    public void The_hint_shows_on_the_first_run_only_until_the_first_book()
    {
        using var t = new TestWorld();
        Start(t.World, RunScene.Name);
        t.Frames(2);
        var hint = t.World.FindFirst<FirstRunHint>()!.Hint!;
        Assert.True(hint.ActiveSelf);
        t.Frames(30);
        Assert.True(hint.ActiveSelf);
        COINSMANAGER.Instance!.TempCoinsHolder(1);
        t.Frames(1);
        Assert.False(hint.ActiveSelf);

        // Reloading inside the same world keeps what the first run left behind; a new TestWorld
        // would count as a first run again.
        t.World.Scenes.LoadImmediately(t.World.Scenes.IndexOf(RunScene.Name));
        t.Frames(2);
        Assert.False(t.World.FindFirst<FirstRunHint>()!.Hint!.ActiveSelf);
    }

    [Fact]
    public void A_first_run_that_crashes_before_any_book_takes_the_hint_away_and_the_next_run_shows_it_again()
    {
        using var t = new TestWorld(seed: 3);
        Start(t.World, RunScene.Name);
        Assert.True(t.Player.RunUntil(() => PlayerDeath.Instance!.InstanceBool, 60 * 30));
        t.Frames(1);
        Assert.False(t.World.FindFirst<FirstRunHint>()!.Hint!.ActiveSelf);
        t.World.Scenes.LoadImmediately(t.World.Scenes.IndexOf(RunScene.Name));
        t.Frames(2);
        Assert.True(t.World.FindFirst<FirstRunHint>()!.Hint!.ActiveSelf);
    }

    /// <summary>
    /// The distance is 1200 less the better of the two figures: 40 and 41 leave 1159, 1100 and 150
    /// leave 100. Equalling the best is not a new best, and 1250 passes the goal, so a fixed text
    /// replaces the number.
    /// </summary>
    [Theory]
    [InlineData(40, 30, false, "1160 books")]
    [InlineData(40, 41, true, "1159 books")]
    [InlineData(40, 40, false, "1160 books")]
    [InlineData(1100, 150, false, "100 books")]
    [InlineData(1150, 1250, true, GameOverPanel.GoalReachedText)]
    public void The_game_over_panel_says_whether_the_run_was_a_new_best_and_how_far_the_goal_is(int best, int earned, bool newBest, string toGoal)
    {
        using var t = new TestWorld();
        t.World.Settings.SetInt(MainMenuManager.ProgressKey, best);
        Start(t.World, RunScene.Name);
        t.Frames(2);
        COINSMANAGER.Instance!.TempCoinsHolder(earned);
        // The countdown still holds the ride here, so the total is exactly what was added above.
        // It is banked before the panel is switched on.
        COINSMANAGER.Instance.SetCoins();
        var panel = t.World.FindObject("run panels")!.Transform.Find("game over panel")!.SceneObject;
        panel.SetActive(true);
        var figures = panel.GetComponent<GameOverPanel>()!;
        Assert.Equal(newBest, figures.NewBest!.ActiveSelf);
        Assert.Equal(toGoal, figures.ToGoal!.Text);
    }
}
