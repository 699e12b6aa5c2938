/*
 * Checks the two menu labels, which are filled in different ways. The progress label is read from
 * the "ProgressValue" setting when the menu is built and again when OnProgressHandler is called,
 * while the coin label follows the wallet's announcements. MakeMenu builds the wallet, labels and
 * menu in one go, and settings that a test wants seen at the start must be stored before it.
 */
using Bookrun.Engine.Ui;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    private (MainMenuManager Menu, UiText Coins, UiText Progress) MakeMenu(bool withWallet = true)
    {
        MainMenuManager menu = null!;
        UiText coins = null!, progress = null!;
        _test.World.Build(w =>
        {
            if (withWallet) w.CreateObject("Wallet").AddComponent<COINSMANAGE>();
            coins = w.CreateObject("Coins").AddComponent<UiText>();
            progress = w.CreateObject("Progress").AddComponent<UiText>();
            // The dash marks a label nobody has written to, which tells "not set" apart from a
            // real "0".
            coins.Text = "-";
            progress.Text = "-";
            menu = w.CreateObject("Menu").AddComponent<MainMenuManager>();
            menu.MainCoinsText = coins;
            menu.ProgressText = progress;
        });
        return (menu, coins, progress);
    }

    [Theory]
    [InlineData(null, "1200/0")]
    [InlineData(350, "1200/350")]
    [InlineData(1200, "1200/1200")]
    public void The_progress_label_puts_the_goal_before_the_best_run(int? best, string expected)
    {
        // A null best leaves the key unstored, and the label then reads 0.
        if (best is int b) _test.World.Settings.SetInt("ProgressValue", b);

        var (_, _, progress) = MakeMenu();

        Assert.Equal(expected, progress.Text);
    }

    [Fact]
    public void The_progress_label_changes_only_when_asked_again()
    {
        var (menu, _, progress) = MakeMenu();
        _test.World.Settings.SetInt("ProgressValue", 88);
        _test.Frames(2);
        Assert.Equal("1200/0", progress.Text);

        menu.OnProgressHandler();

        Assert.Equal("1200/88", progress.Text);
    }

    [Fact]
    public void The_coin_label_shows_only_what_the_wallet_announces()
    {
        _test.World.Settings.SetInt("MainCoins", 64);
        var (_, coins, _) = MakeMenu();
        Assert.Equal("-", coins.Text);

        // The wallet makes its first announcement during this frame, not while the scene is being
        // built.
        _test.Frames(1);
        Assert.Equal("64", coins.Text);

        // Setting the amount changes the wallet silently; the label follows once
        // UpdateCoindHandler announces it.
        COINSMANAGE.Instance!.SetCoins = 10;
        Assert.Equal("64", coins.Text);
        COINSMANAGE.Instance.UpdateCoindHandler();
        Assert.Equal("10", coins.Text);
    }

    [Fact]
    public void Without_a_wallet_neither_label_is_set()
    {
        // The wallet of an earlier scene is gone with its scene.
        COINSMANAGE old = null!;
        _test.World.Build(w => old = w.CreateObject("Old wallet").AddComponent<COINSMANAGE>());
        // Destroying the wallet has to clear the static Instance, or the menu built next would
        // find a wallet that is gone.
        _test.World.DestroyImmediate(old.SceneObject);

        var (_, coins, progress) = MakeMenu(withWallet: false);
        _test.Frames(1);

        Assert.Null(COINSMANAGE.Instance);
        Assert.Equal("-", coins.Text);
        Assert.Equal("-", progress.Text);
    }
}
