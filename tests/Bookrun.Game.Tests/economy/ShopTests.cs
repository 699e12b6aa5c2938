/*
 * Checks the buying rules on the bare components, without the menu: what a purchase costs,
 * announces, logs, selects and saves. Open prepares the store, builds a ShopFixture and runs one
 * frame; the item under test is the third, whose ownership is kept under "idhandle2". The last
 * test covers the other end of the selection, where PlayerManager shows the chosen character in
 * the run.
 */
using Bookrun.Engine.Core;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Economy;

public sealed class ShopTests : IDisposable
{
    private readonly TestWorld _test = new();

    public void Dispose() => _test.Dispose();

    /// <summary>
    /// Coins and ownership go into the store before the fixture exists, so its first frame starts
    /// from them. That frame also makes the wallet announce its total, so the events are cleared
    /// and a test sees only what its own calls cause.
    /// </summary>
    private ShopFixture Open(int coins, int price, bool owned = false, int selected = 0)
    {
        _test.World.Settings.SetInt("MainCoins", coins);
        if (owned) _test.World.Settings.SetInt("idhandle2", 1);
        // Items 0 and 1 cost nothing but are not owned, which lets tests check that buying item 2
        // leaves them alone.
        var shop = new ShopFixture(_test.World, new PlayerID { ID = selected }, 0, 0, price);
        _test.Frames(1);
        shop.Events.Clear();
        return shop;
    }

    /// <summary>
    /// Returns the texts logged from index start onwards; take the count just before the action to
    /// leave out set-up lines.
    /// </summary>
    private List<string> LogSince(int start)
    {
        var lines = new List<string>();
        for (int i = start; i < _test.World.Log.Lines.Count; i++) lines.Add(_test.World.Log.Lines[i].Text);
        return lines;
    }

    /// <summary>
    /// Buying needs coins of at least the price, even when the price is 0, so a balance of -1 is
    /// refused. The charge is coins minus price: 50 - 30 = 20, and 5 - (-10) = 15. An owned item is
    /// selected with no event and no charge.
    /// </summary>
    public static TheoryData<string, int, int, bool, string[], int, int, bool> Outcomes => new()
    {
        // case, coins, price, owned before → events, coins after, selection after, owned after
        { "too poor", 10, 30, false, new[] { "not enough coins" }, 10, 0, false },
        { "exact price", 30, 30, false, new[] { "purchased at 30", "wallet 0" }, 0, 2, true },
        { "cheaper", 50, 30, false, new[] { "purchased at 50", "wallet 20" }, 20, 2, true },
        { "free", 0, 0, false, new[] { "purchased at 0", "wallet 0" }, 0, 2, true },
        { "free but in debt", -1, 0, false, new[] { "not enough coins" }, -1, 0, false },
        { "negative price", 5, -10, false, new[] { "purchased at 5", "wallet 15" }, 15, 2, true },
        { "owned already", 50, 30, true, Array.Empty<string>(), 50, 2, true },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Shop_outcomes(string name, int coins, int price, bool ownedBefore,
        string[] events, int coinsAfter, int selectedAfter, bool ownedAfter)
    {
        var shop = Open(coins, price, ownedBefore);

        shop.Items[2].Buy();

        // Compared in order: the purchase event has to come before the wallet's notification.
        Assert.True(events.SequenceEqual(shop.Events), $"{name}: events {string.Join(", ", shop.Events)}");
        Assert.Equal(coinsAfter, shop.Wallet.GetCoins);
        Assert.Equal(selectedAfter, shop.Selection.ID);
        Assert.Equal(ownedAfter, _test.World.Settings.GetInt("idhandle2") == 1);
        // The price is on show exactly as long as the item is not owned.
        Assert.Equal(!ownedAfter, shop.PriceDisplays[2].ActiveSelf);
        Assert.True(shop.PriceDisplays[0].ActiveSelf && shop.PriceDisplays[1].ActiveSelf, name);
    }

    [Fact]
    public void A_purchase_logs_the_total_first_and_an_owned_character_logs_already_bought()
    {
        var shop = Open(coins: 40, price: 25);
        int start = _test.World.Log.Lines.Count;

        shop.Items[2].Buy();
        shop.Items[2].Buy();

        // 40 - 25 leaves 15, and the second Buy charges nothing, so the wallet still holds 15 at
        // the end.
        Assert.Equal(new[] { "40", "Buying....", "15", "Already Buyedd.." }, LogSince(start));
        Assert.Equal(15, shop.Wallet.GetCoins);
    }

    [Fact]
    public void A_failed_purchase_keeps_an_earlier_selection()
    {
        var shop = Open(coins: 5, price: 30, selected: 1);

        shop.Items[2].Buy();

        Assert.Equal(1, shop.Selection.ID);
        Assert.Equal(new[] { "not enough coins" }, shop.Events);
    }

    [Fact]
    public void A_purchase_reaches_disk_with_its_charge_and_survives_a_restart_but_the_selection_does_not()
    {
        var shop = Open(coins: 30, price: 30);
        shop.Items[2].Buy();
        Assert.Equal(2, shop.Selection.ID);

        // No quit, no later save: the purchase alone must be on disk (once its background write is done).
        _test.World.Settings.Flush();
        using var restarted = new World(new WorldOptions { DataDirectory = _test.DataDirectory, LogToConsole = false });
        var again = new ShopFixture(restarted, new PlayerID(), 0, 0, 30);
        // Building alone does not hide the price of an owned item; that takes the first frame,
        // stepped next.
        Assert.True(again.PriceDisplays[2].ActiveSelf);
        restarted.Step(1f / 60f);

        Assert.Equal(0, again.Wallet.GetCoins);
        Assert.Equal(1, restarted.Settings.GetInt("idhandle2"));
        Assert.False(again.PriceDisplays[2].ActiveSelf);
        Assert.True(again.PriceDisplays[1].ActiveSelf);
        // The new PlayerID starts at 0 and nothing restores the 2 chosen before the restart.
        Assert.Equal(0, again.Selection.ID);
    }

    [Fact]
    public void SelectUI_highlights_an_owned_item_and_paints_everything_plain_for_one_not_owned()
    {
        var shop = Open(coins: 100, price: 30);
        // Ownership is written after the first frame, so SelectUI has to look it up when it is
        // called.
        _test.World.Settings.SetInt("idhandle1", 1);

        shop.Items[1].SelectUI();
        Assert.Equal(new[] { ShopFixture.NotSelect, ShopFixture.Select, ShopFixture.NotSelect }, shop.Images.Select(i => i.Color));

        // Selecting an item that is not owned also clears the highlight item 1 has just received.
        shop.Items[2].SelectUI();
        Assert.All(shop.Images, image => Assert.Equal(ShopFixture.NotSelect, image.Color));
    }

    [Fact]
    public void The_run_scene_shows_only_the_selected_character_and_nothing_for_an_unknown_id()
    {
        // With three characters, 1 picks the middle one and 7 lies outside the array, which must
        // leave all three hidden without throwing.
        foreach (var (selected, expected) in new[] { (1, new[] { false, true, false }), (7, new[] { false, false, false }) })
        {
            var characters = new SceneObject[3];
            _test.World.Build(w =>
            {
                for (int i = 0; i < 3; i++)
                {
                    characters[i] = w.CreateObject($"Character{i}");
                    // All start inactive, so one found active was switched on by the manager.
                    characters[i].SetActive(false);
                }
                var manager = w.CreateObject("Players").AddComponent<PlayerManager>();
                manager.playerID = new PlayerID { ID = selected };
                manager._OnPlayerSelect = characters.Select(c => c.Transform).ToArray();
            });
            // No frame has been stepped: the choice has to take effect within Build.
            Assert.Equal(expected, characters.Select(c => c.ActiveSelf));
        }
    }
}
