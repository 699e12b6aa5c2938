/*
 * Covers COINSMANAGER, which counts the coins of a run, shows them on a label and banks them into
 * stored settings. The wallet lives under "MainCoins" and the best run under "ProgressValue".
 * Stored values have to be set before MakeCounter, because the component reads them when it is
 * created. Results are then compared in memory, on the label and in the settings as saved.
 */
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;
using Bookrun.Engine.Ui;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Run;

public class CoinsManagerTests
{
    /// <summary>
    /// A null leaves the key unset, which is different from storing 0: it stands for a player with
    /// no record yet.
    /// </summary>
    private static TestWorld WorldWithStored(int? wallet, int? best)
    {
        var t = new TestWorld();
        if (wallet is int w) t.World.Settings.SetInt("MainCoins", w);
        if (best is int b) t.World.Settings.SetInt("ProgressValue", b);
        return t;
    }

    private static (COINSMANAGER Coins, UiText Label) MakeCounter(TestWorld t)
    {
        COINSMANAGER coins = null!;
        UiText label = null!;
        t.World.Build(w =>
        {
            label = w.CreateObject("coins label").AddComponent<UiText>();
            coins = w.CreateObject("coins").AddComponent<COINSMANAGER>();
            coins._Text = label;
        });
        return (coins, label);
    }

    /// <summary>
    /// Reads back what was saved, as opposed to World.Settings, which also holds values not yet
    /// written.
    /// </summary>
    private static StoredSettings OnDisk(TestWorld t) => t.ReadStoredSettings();

    [Fact]
    public void Creation_registers_the_counter_and_reads_the_wallet_and_the_best_run()
    {
        using var t = WorldWithStored(wallet: 120, best: 45);
        var (coins, _) = MakeCounter(t);
        Assert.Same(coins, COINSMANAGER.Instance);
        Assert.Equal((120, 45, 0), (coins.MainCoins, coins.ProgressMainCoins, coins.GameProgressiveCoins));
    }

    [Fact]
    public void Each_added_coin_is_counted_logged_and_shown_as_a_bare_number_and_any_amount_is_taken()
    {
        using var t = WorldWithStored(wallet: null, best: null);
        var (coins, label) = MakeCounter(t);
        coins.TempCoinsHolder(1);
        coins.TempCoinsHolder(1);
        Assert.Equal("2", label.Text);
        coins.TempCoinsHolder(-5);
        Assert.Equal(-3, coins.GameProgressiveCoins);
        Assert.Equal("-3", label.Text);
        // The log holds the running total after each call, not the amount added, and nothing else.
        Assert.Equal(new[] { "1", "2", "-3" }, t.World.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// With 100 stored and a best of 50, a run of 30 gives a wallet of 130 and leaves the best
    /// alone, while 70 gives 170 and a best of 70. A wallet sum past the 32-bit limit stays at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(null, null, 0, 0, 0)]
    [InlineData(100, 50, 30, 130, 50)]
    [InlineData(100, 50, 50, 150, 50)]
    [InlineData(100, 50, 70, 170, 70)]
    [InlineData(7, 0, 0, 7, 0)]
    [InlineData(int.MaxValue - 1, 0, 4, int.MaxValue, 4)]
    [InlineData(int.MaxValue, int.MaxValue, 1, int.MaxValue, int.MaxValue)]
    public void Banking_adds_the_run_to_the_wallet_and_raises_a_matched_or_beaten_best_on_disk(
        int? wallet, int? best, int run, int walletAfter, int bestAfter)
    {
        using var t = WorldWithStored(wallet, best);
        var (coins, _) = MakeCounter(t);
        coins.TempCoinsHolder(run);

        coins.SetCoins();

        var disk = OnDisk(t);
        Assert.Equal(walletAfter, disk.GetInt("MainCoins"));
        Assert.Equal(bestAfter, disk.GetInt("ProgressValue"));
        // A first run without a single book still records its best of 0.
        if (best is null) Assert.True(disk.HasKey("ProgressValue"));
        // Banking doesn't clear the run's count, so it can still be read afterwards.
        Assert.Equal(run, coins.GameProgressiveCoins);
        Assert.Equal(walletAfter, coins.GetCoins());
    }

    [Fact]
    public void The_run_count_stops_at_the_32_bit_limit_instead_of_turning_negative()
    {
        using var t = WorldWithStored(wallet: null, best: null);
        var (coins, label) = MakeCounter(t);
        // Plain addition would wrap here: 2147483646 + 4 becomes -2147483646.
        coins.TempCoinsHolder(int.MaxValue - 1);
        coins.TempCoinsHolder(4);
        Assert.Equal(int.MaxValue, coins.GameProgressiveCoins);
        Assert.Equal("2147483647", label.Text);
    }

    [Fact]
    public void The_wallet_is_read_once_so_banking_overwrites_a_change_made_during_the_run()
    {
        using var t = WorldWithStored(wallet: 10, best: 0);
        var (coins, _) = MakeCounter(t);
        coins.TempCoinsHolder(4);
        // Coins of the current run don't show in the wallet until SetCoins.
        Assert.Equal(10, coins.GetCoins());
        t.World.Settings.SetInt("MainCoins", 500);

        coins.SetCoins();

        // 10 + 4 = 14: the sum uses the wallet read at creation, so the 500 is lost.
        Assert.Equal(14, OnDisk(t).GetInt("MainCoins"));
    }

    [Fact]
    public void Stored_values_are_read_and_written_by_key_with_the_write_left_for_the_next_save()
    {
        using var t = WorldWithStored(wallet: 3, best: null);
        var (coins, _) = MakeCounter(t);
        Assert.Equal(3, coins.GetValue("MainCoins"));
        Assert.Equal(0, coins.GetValue("never written"));

        coins.SetValue("idhandle2", 1);
        Assert.Equal(1, coins.GetValue("idhandle2"));
        // GetValue sees the new value at once, but it reaches the disk only with a later save.
        Assert.False(OnDisk(t).HasKey("idhandle2"));
    }
}
