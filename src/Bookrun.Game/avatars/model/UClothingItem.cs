using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>Marks a clothing object the avatar made: the item it shows and the variation last applied.</summary>
public sealed class UClothingItem : Component
{
    public ClothingItem? ClothingItem;

    public int VariationIndex;

    /// <summary>Resolved in the current clothing update; objects left unmarked are removed.</summary>
    public bool IsEquipped;

    /// <summary>
    /// Applies variation <paramref name="index"/> to the first renderer on this object or below it
    /// (followed by the item's secondary material, when it has one). False, with nothing changed,
    /// for an index outside the variations or a missing renderer.
    /// </summary>
    public bool SetVariation(int index)
    {
        var item = ClothingItem;
        if (item is null || index < 0 || index >= item.GetVariationsCount()) return false;
        var renderer = GetComponentInChildren<Renderer>();
        if (renderer is null)
        {
            World.Log.Error("UClothingItem Renderer is null for " + item.Name);
            return false;
        }
        var variation = item.GetVariation(index);
        renderer.Materials = item.SecondaryMaterial is { } secondary
            ? MaterialLists.Pair(renderer.Materials, variation, secondary)
            : MaterialLists.WithFirst(renderer.Materials, variation);
        VariationIndex = index;
        return true;
    }
}
