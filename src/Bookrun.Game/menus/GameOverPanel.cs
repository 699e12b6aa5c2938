using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>Fills the game-over panel when it opens: this run's coins, the best run and the wallet, as banked at the crash.</summary>
public sealed class GameOverPanel : Component
{
    public UiText? RunCoins;
    public UiText? BestRun;
    public UiText? Wallet;

    protected override void OnEnabled()
    {
        var coins = COINSMANAGER.Instance;
        if (coins is null) return;
        Show(RunCoins, coins.GameProgressiveCoins);
        Show(BestRun, coins.ProgressMainCoins);
        Show(Wallet, coins.MainCoins);
    }

    private static void Show(UiText? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
