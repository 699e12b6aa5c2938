using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// The run's coin counter: coins earned in this run, and the wallet total and best run read from
/// stored settings when the run began. Banking at the crash adds the run to the wallet and raises
/// the best run when it is matched or beaten.
/// </summary>
public sealed class COINSMANAGER : Component
{
    public const string WalletKey = "MainCoins";
    public const string BestRunKey = "ProgressValue";

    private static readonly SingletonSlot<COINSMANAGER> Slot = new();

    /// <summary>The run's coin counter in the current World, created last; empty once it is destroyed.</summary>
    public static COINSMANAGER? Instance => Slot.Value;

    public UiText? _Text;
    public int MainCoins;
    public int GameProgressiveCoins;
    public int ProgressMainCoins;

    protected override void OnCreated()
    {
        Slot.Register(this);
        ProgressMainCoins = World.Settings.GetInt(BestRunKey);
        MainCoins = World.Settings.GetInt(WalletKey);
    }

    public void TempCoinsHolder(int value)
    {
        GameProgressiveCoins = MathEx.SaturatingAdd(GameProgressiveCoins, value);
        var total = GameProgressiveCoins.ToString(CultureInfo.InvariantCulture);
        World.Log.Info(total);
        if (_Text is not null) _Text.Text = total;
    }

    public void SetCoins()
    {
        MainCoins = MathEx.SaturatingAdd(MainCoins, GameProgressiveCoins);
        World.Settings.SetInt(WalletKey, MainCoins);
        World.Settings.Save();
        ProgressCoinsSet();
    }

    public void ProgressCoinsSet()
    {
        if (GameProgressiveCoins < ProgressMainCoins) return;
        ProgressMainCoins = GameProgressiveCoins;
        World.Settings.SetInt(BestRunKey, ProgressMainCoins);
        World.Settings.Save();
    }

    public int GetCoins() => MainCoins;

    public int GetValue(string keys) => World.Settings.GetInt(keys);

    public void SetValue(string keys, int value) => World.Settings.SetInt(keys, value);
}
