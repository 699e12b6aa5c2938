using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>One character for sale: its price, its id, its highlight colours and its price display.</summary>
public sealed class IDHANDLE : Component
{
    /// <summary>Price in coins.</summary>
    public int Amount;

    /// <summary>The character id: index in the run scene's character list and of this item's image in <see cref="AllIDHANLE"/>.</summary>
    public int id;

    public Color _SelectColor;

    public Color _NotSelectColor;

    /// <summary>The images of every item of the shop, indexed by character id.</summary>
    public UiImage[] AllIDHANLE = Array.Empty<UiImage>();

    /// <summary>The price display, shown while the character is not owned.</summary>
    public Transform? _PurchesComplete;

    protected override void OnFirstFrame() => SHOPMANAGER.Instance?.PurchesComplete(this, _PurchesComplete);

    /// <summary>The item's buy button.</summary>
    public void Buy()
    {
        var shop = SHOPMANAGER.Instance;
        if (shop is null) World.Log.Error("Shop: no shop in this scene.");
        else shop.Shop(this);
    }

    /// <summary>Highlights this item's image when its character is owned; every other image is painted plain.</summary>
    public void SelectUI()
    {
        bool owned = CharacterOwnership.IsOwned(World.Settings, id);
        for (int i = 0; i < AllIDHANLE.Length; i++)
            AllIDHANLE[i].Color = i == id && owned ? _SelectColor : _NotSelectColor;
    }
}
