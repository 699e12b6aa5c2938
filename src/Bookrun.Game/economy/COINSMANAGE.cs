using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The persisted coin wallet that the menus and the shop see. It keeps no balance of its own:
/// every read goes to the stored settings, so a total written by the run's coin counter or the
/// shop is seen at once. Listeners hear of a change only when a writer calls
/// <see cref="UpdateCoindHandler"/>.
/// </summary>
public sealed class COINSMANAGE : Component
{
    /// <summary>Stored key of the wallet total, shared with the run's coin counter.</summary>
    public const string CoinsKey = COINSMANAGER.WalletKey;

    private static readonly SingletonSlot<COINSMANAGE> Slot = new();

    /// <summary>The wallet of the current World, created last; empty once it is destroyed.</summary>
    public static COINSMANAGE? Instance => Slot.Value;

    /// <summary>The stored total as it was at creation; kept for inspection only.</summary>
    internal int Maincoins;

    /// <summary>Raised with the wallet as sender and the stored total as value.</summary>
    public event EventHandler<int>? _OnCoinsManagerHandler;

    /// <summary>The stored total, read afresh at every call (0 when never written).</summary>
    public int GetCoins => World.Settings.GetInt(CoinsKey);

    /// <summary>Stores a new total and saves at once; tells no listener.</summary>
    public int SetCoins
    {
        set
        {
            World.Settings.SetInt(CoinsKey, value);
            World.Settings.Save();
        }
    }

    protected override void OnCreated()
    {
        Slot.Register(this);
        Maincoins = GetCoins;
    }

    // Every component of the scene exists by now, so menus that subscribed at creation hear the first total.
    protected override void OnFirstFrame() => UpdateCoindHandler();

    /// <summary>Sets the total directly (a debug control). Unsaved until the next save by anyone.</summary>
    public void CoinsHackTrigger(int coins)
    {
        World.Settings.SetInt(CoinsKey, coins);
        UpdateCoindHandler();
    }

    /// <summary>Tells every listener the stored total, re-read now; nothing happens without listeners.</summary>
    public void UpdateCoindHandler()
    {
        var handlers = _OnCoinsManagerHandler;
        if (handlers is null) return;
        handlers(this, GetCoins);
    }
}
