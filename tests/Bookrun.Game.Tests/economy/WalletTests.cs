/*
 * Pins down when the wallet saves and when it notifies, which are separate effects. The total
 * lives in the settings store under "MainCoins"; MakeWallet creates a wallet whose notifications
 * land in _heard, and StoredOnDisk reads the saved copy to compare with the live one. Most tests
 * step one frame and clear _heard first, because that frame sends a notification of its own.
 */
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Economy;

public sealed class WalletTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly List<(object? Sender, int Value)> _heard = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// The listener is added before any frame runs, so it also hears the first-frame notification.
    /// </summary>
    private COINSMANAGE MakeWallet(bool listen = true)
    {
        COINSMANAGE wallet = null!;
        _test.World.Build(w => wallet = w.CreateObject("Wallet").AddComponent<COINSMANAGE>());
        if (listen) wallet._OnCoinsManagerHandler += (sender, value) => _heard.Add((sender, value));
        return wallet;
    }

    private int StoredOnDisk() => _test.ReadStoredSettings().GetInt("MainCoins");

    [Fact]
    public void A_fresh_wallet_reads_zero_and_its_first_frame_tells_listeners_the_stored_total()
    {
        var wallet = MakeWallet();
        Assert.Same(wallet, COINSMANAGE.Instance);
        Assert.Equal(0, wallet.GetCoins);
        Assert.Empty(_heard);

        _test.Frames(1);

        Assert.Equal(new[] { ((object?)wallet, 0) }, _heard);
    }

    [Fact]
    public void Reads_go_through_the_store_so_any_writer_is_seen_at_once_without_an_event()
    {
        _test.World.Settings.SetInt("MainCoins", 7);
        var wallet = MakeWallet();
        _test.Frames(1);
        _heard.Clear();

        // The run's coin counter banks straight into the store.
        _test.World.Settings.SetInt("MainCoins", 19);

        Assert.Equal(19, wallet.GetCoins);
        // Maincoins keeps the 7 taken up earlier, while GetCoins reads the 19 now in the store.
        Assert.Equal(7, wallet.Maincoins);
        Assert.Empty(_heard);
    }

    [Fact]
    public void SetCoins_saves_at_once_and_tells_nobody()
    {
        var wallet = MakeWallet();
        _test.Frames(1);
        _heard.Clear();

        wallet.SetCoins = -5;

        Assert.Equal(-5, wallet.GetCoins);
        Assert.Equal(-5, StoredOnDisk());
        Assert.Empty(_heard);
    }

    [Fact]
    public void CoinsHackTrigger_notifies_every_listener_once_but_stays_unsaved_until_the_next_save()
    {
        var wallet = MakeWallet();
        int second = 0;
        wallet._OnCoinsManagerHandler += (_, value) => second = value;
        _test.Frames(1);
        _heard.Clear();

        wallet.CoinsHackTrigger(900);

        Assert.Equal(new[] { ((object?)wallet, 900) }, _heard);
        Assert.Equal(900, second);
        // The live total is 900, but the disk has no saved value yet and reads as 0 until Save.
        Assert.Equal(0, StoredOnDisk());

        _test.World.Settings.Save();
        Assert.Equal(900, StoredOnDisk());
    }

    [Fact]
    public void UpdateCoindHandler_sends_the_value_stored_now_and_does_nothing_without_listeners()
    {
        var silent = MakeWallet(listen: false);
        _test.Frames(1);
        // Passes by not throwing when the event has no subscribers.
        silent.UpdateCoindHandler();

        var wallet = MakeWallet();
        // The wallet made last takes over Instance, although the silent one is still in the world.
        Assert.Same(wallet, COINSMANAGE.Instance);
        _test.World.Settings.SetInt("MainCoins", 42);
        wallet.UpdateCoindHandler();

        Assert.Equal(42, _heard[^1].Value);
    }
}
