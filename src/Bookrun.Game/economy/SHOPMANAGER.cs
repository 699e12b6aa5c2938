using System.Globalization;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Decides purchases of characters: charges the wallet, records ownership in the stored settings
/// and records the selection in the shared <see cref="PlayerID"/> asset.
/// </summary>
public sealed class SHOPMANAGER : Component
{
    /// <summary>Where the selection goes; the run scene reads the same asset.</summary>
    public PlayerID? playerID;

    private static readonly SingletonSlot<SHOPMANAGER> Slot = new();

    /// <summary>The shop of the current World, created last; empty once it is destroyed.</summary>
    public static SHOPMANAGER? Instance => Slot.Value;

    /// <summary>A purchase goes through; raised before the price is taken.</summary>
    public SceneEvent _OnPurchesComplete = new();

    /// <summary>The wallet holds fewer coins than the price.</summary>
    public SceneEvent _OnPurchasedNotComplete = new();

    protected override void OnCreated() => Slot.Register(this);

    /// <summary>Buys the item's character, or selects it when it is owned already.</summary>
    public void Shop(IDHANDLE handle)
    {
        var wallet = COINSMANAGE.Instance;
        if (wallet is null)
        {
            World.Log.Error("Shop: no coin wallet in this scene.");
            return;
        }
        var settings = World.Settings;
        World.Log.Info(wallet.GetCoins.ToString(CultureInfo.InvariantCulture));

        if (CharacterOwnership.IsOwned(settings, handle.id))
        {
            World.Log.Info("Already Buyedd..");
            Select(handle.id);
            return;
        }
        if (handle.Amount > wallet.GetCoins)
        {
            _OnPurchasedNotComplete.Invoke();
            return;
        }

        World.Log.Info("Buying....");
        _OnPurchesComplete.Invoke();
        // Ownership is written before the charge so that the charge's save stores both together:
        // a purchase is never paid for and then lost to a crash before the next save.
        CharacterOwnership.MarkOwned(settings, handle.id);
        wallet.SetCoins = wallet.GetCoins - handle.Amount;
        PurchesComplete(handle, handle._PurchesComplete);
        Select(handle.id);
        wallet.UpdateCoindHandler();
    }

    /// <summary>Hides the item's price display once its character is owned; nothing shows it again.</summary>
    public void PurchesComplete(IDHANDLE handle, Transform? textobject)
    {
        if (textobject is not null && CharacterOwnership.IsOwned(World.Settings, handle.id))
            textobject.SceneObject.SetActive(false);
    }

    private void Select(int id)
    {
        if (playerID is null) World.Log.Error("Shop: no selection asset to record the character in.");
        else playerID.ID = id;
    }
}
