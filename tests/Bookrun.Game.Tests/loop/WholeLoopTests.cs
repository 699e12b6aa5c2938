/*
 * Plays one full session through the pointer and checks what survives it: coins earned in a run
 * show on the menu, buy a rider, and that rider is shown in the next run. A second World opened on
 * the same data folder then stands for a restart. The steps depend on each other, since each click
 * needs the scene or panel the previous one opened, and the amount earned by the pilot feeds the
 * later label checks.
 */
using Bookrun.Engine.Ads;
using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Player;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Loop;

/// <summary>The game's loop played headless through its buttons: menu, run, crash, menu, shop, run, restart.</summary>
public sealed class WholeLoopTests : IDisposable
{
    private readonly TestWorld _test = new(seed: 1);

    public void Dispose() => _test.Dispose();

    /// <summary>The crash's interstitial (when one showed) is closed with its close control.</summary>
    private static void CloseInterstitial(HeadlessPlayer player)
    {
        var ads = player.World.GetSystem<AdNetwork>();
        // Whether the crash brought up an ad is left open, so the rest of the test has to work
        // both ways. When one is up, the click goes to the middle of the close rectangle, worked
        // out from the current screen size.
        if (ads.ShowingInterstitial is null) return;
        var close = AdLayout.InterstitialCloseRect(player.World.Input.ScreenSize);
        PressAt(player, new System.Numerics.Vector2(close.X + close.Width * 0.5f, close.Y + close.Height * 0.5f));
        Assert.Null(ads.ShowingInterstitial);
    }

    private static (string Coins, string Progress) MenuLabels(World world)
    {
        // Needs the menu scene to be active; in the run scene there may be no manager to read
        // from.
        var menu = world.FindFirst<MainMenuManager>()!;
        return (menu.MainCoinsText!.Text, menu.ProgressText!.Text);
    }

    [Fact]
    public void Coins_of_a_run_buy_a_rider_that_rides_next_and_a_restart_keeps_wallet_and_ownership_but_not_the_selection()
    {
        var world = _test.World;
        var player = _test.Player;
        Start(world);
        player.Run(2);
        Assert.Equal(MenuScene.Name, world.Scenes.ActiveName);
        Assert.Equal(("0", "1200/0"), MenuLabels(world));

        Click(player, Find(world, MenuScene.PlayButtonName));
        Assert.Equal(RunScene.Name, world.Scenes.ActiveName);
        // The price of roster entry 1 plus 5 is what the pilot aims for, so at least one rider is
        // affordable later whatever the exact total.
        int earned = new RoadPilot(player).EarnThenCrash(coins: CharacterRoster.Characters[1].Price + 5);
        Assert.True(earned >= CharacterRoster.Characters[1].Price, $"a run along the people earns enough for the first rider for sale ({earned})");

        // Find throws unless the object is active, so the game over panel must be up once these
        // 2.6 seconds have passed.
        player.RunSeconds(2.6f);
        CloseInterstitial(player);
        Click(player, Find(world, "game over panel").Transform.Find("card")!.Find("menu")!.SceneObject);
        player.Run(2);
        Assert.Equal(MenuScene.Name, world.Scenes.ActiveName);
        Assert.Equal(($"{earned}", $"1200/{earned}"), MenuLabels(world));

        // The dearest rider the run paid for.
        var bought = CharacterRoster.Characters.Last(c => c.Price <= earned);
        // The rider was picked as the last affordable roster entry, which is the dearest one as
        // long as the roster runs from cheap to dear.
        Click(player, Find(world, MenuScene.ShopButtonName));
        Click(player, Find(world, "Card " + bought.Name));
        // Picking the card only offers it; the Buy button spends the coins.
        Assert.Equal($"{earned}", MenuLabels(world).Coins);
        Assert.Equal($"Buy for {bought.Price}", Find(world, ShopPanel.BuyButtonName).Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!.Text);
        Click(player, Find(world, ShopPanel.BuyButtonName));
        int left = earned - bought.Price;
        Assert.Equal($"{left}", MenuLabels(world).Coins);
        Assert.Equal(bought.Id, world.GetSystem<CharacterRoster>().Selection.ID);
        Assert.False(Find(world, "Card " + bought.Name).Transform.Find("Price")!.SceneObject.ActiveSelf);
        Assert.Equal(bought.Id, world.FindFirst<CharacterShowcase>()!.Shown);

        Click(player, Find(world, "Back"));
        Click(player, Find(world, MenuScene.PlayButtonName));
        Assert.Equal(RunScene.Name, world.Scenes.ActiveName);
        AssertRiding(world, bought);

        // A new start on the same data folder, with no quit in between (once the last save's background write is done).
        world.Settings.Flush();
        using var restarted = new World(new WorldOptions { DataDirectory = _test.DataDirectory, Seed = 1, LogToConsole = false });
        var again = new HeadlessPlayer(restarted);
        Start(restarted);
        again.Run(2);
        // Buying lowered the wallet but not the best run. With 105 earned and a price of 100, the
        // labels would read "5" and "1200/105".
        Assert.Equal(($"{left}", $"1200/{earned}"), MenuLabels(restarted));
        Assert.Equal(1, restarted.Settings.GetInt("idhandle" + bought.Id));
        // Ownership is read back from the settings, while the selection falls back to the default
        // rider.
        Assert.Equal(CharacterRoster.DefaultCharacter, restarted.GetSystem<CharacterRoster>().Selection.ID);
        Click(again, Find(restarted, MenuScene.ShopButtonName));
        Assert.False(Find(restarted, "Card " + bought.Name).Transform.Find("Price")!.SceneObject.ActiveSelf);

        Assert.DoesNotContain(world.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.DoesNotContain(restarted.Log.Lines, l => l.Level == LogLevel.Error);
    }

    private static void AssertRiding(World world, ShopCharacter expected)
    {
        foreach (var c in CharacterRoster.Characters)
        {
            // Checks the whole roster, so a second rider or vehicle left active fails as surely as
            // a missing one.
            bool shown = c.Id == expected.Id;
            Assert.Equal(shown, Find(world, "rider").Transform.Find("rider " + c.Name)!.SceneObject.ActiveSelf);
            Assert.Equal(shown, Find(world, "vehicle").Transform.Find("vehicle " + c.Name)!.SceneObject.ActiveSelf);
        }
    }
}
