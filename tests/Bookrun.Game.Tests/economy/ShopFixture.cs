/*
 * Builds the objects a shop test acts on and records what they announce. The constructor creates
 * the scene in one World.Build call, one item per price with its index as id, then hooks both shop
 * outcomes and the wallet's notification to a single list, so a test can assert their relative
 * order. It steps no frame, so the caller does that before relying on first-frame behaviour.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Game;

namespace Bookrun.Game.Tests.Economy;

/// <summary>A wallet, a shop and three items (ids 0..2) with images and price displays, in a World.</summary>
internal sealed class ShopFixture
{
    public static readonly Color Select = new(1f, 0.8f, 0.1f);
    public static readonly Color NotSelect = new(0.2f, 0.2f, 0.3f);

    public ShopFixture(World world, PlayerID selection, params int[] prices)
    {
        Selection = selection;
        world.Build(w =>
        {
            Wallet = w.CreateObject("Wallet").AddComponent<COINSMANAGE>();
            Shop = w.CreateObject("Shop").AddComponent<SHOPMANAGER>();
            // The shop and Selection share this object, which is how a test sees a purchase change
            // the ID.
            Shop.playerID = selection;
            var images = new UiImage[prices.Length];
            Items = new IDHANDLE[prices.Length];
            PriceDisplays = new SceneObject[prices.Length];
            for (int i = 0; i < prices.Length; i++)
            {
                var card = w.CreateObject($"Item{i}");
                images[i] = card.AddComponent<UiImage>();
                PriceDisplays[i] = w.CreateObject("Price", card.Transform);
                Items[i] = card.AddComponent<IDHANDLE>();
            }
            for (int i = 0; i < prices.Length; i++)
            {
                var item = Items[i];
                item.Amount = prices[i];
                item.id = i;
                item._SelectColor = Select;
                item._NotSelectColor = NotSelect;
                // One array serves all the items, so selecting one can repaint the others.
                item.AllIDHANLE = images;
                item._PurchesComplete = PriceDisplays[i].Transform;
            }
            Images = images;
        });
        // The balance is read when the event runs: buying for 30 with 50 coins records "purchased
        // at 50", the total before the charge.
        Shop._OnPurchesComplete.Wire(() => Events.Add($"purchased at {Wallet.GetCoins}"));
        Shop._OnPurchasedNotComplete.Wire(() => Events.Add("not enough coins"));
        Wallet._OnCoinsManagerHandler += (_, coins) => Events.Add($"wallet {coins}");
    }

    public PlayerID Selection { get; }

    public COINSMANAGE Wallet { get; private set; } = null!;

    public SHOPMANAGER Shop { get; private set; } = null!;

    public IDHANDLE[] Items { get; private set; } = null!;

    public UiImage[] Images { get; private set; } = null!;

    public SceneObject[] PriceDisplays { get; private set; } = null!;

    /// <summary>Shop events and wallet notifications, in the order they ran.</summary>
    public List<string> Events { get; } = new();
}
