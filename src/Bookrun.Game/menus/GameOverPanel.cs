using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// Fills the game-over panel when it opens, as banked at the crash: this run's books (and "New best!"
/// when they beat the best run the run started with), the best run, how far that still is from the
/// goal, and the coins in the wallet.
/// </summary>
public sealed class GameOverPanel : Component
{
    public const string NewBestText = "New best!";
    public const string GoalReachedText = "Reached!";

    public UiText? RunCoins;
    public UiText? BestRun;
    public UiText? ToGoal;
    public UiText? Wallet;
    public SceneObject? NewBest;

    /// <summary>The best run when this run started.</summary>
    public int BestBefore;

    protected override void OnEnabled()
    {
        var coins = COINSMANAGER.Instance;
        if (coins is null) return;
        Show(RunCoins, coins.GameProgressiveCoins);
        Show(BestRun, coins.ProgressMainCoins);
        Show(Wallet, coins.MainCoins);
        NewBest?.SetActive(coins.GameProgressiveCoins > BestBefore);
        if (ToGoal is not null)
        {
            int left = StoryGoal.Coins - coins.ProgressMainCoins;
            ToGoal.Text = left > 0 ? left.ToString(CultureInfo.InvariantCulture) + " books" : GoalReachedText;
        }
    }

    private static void Show(UiText? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
