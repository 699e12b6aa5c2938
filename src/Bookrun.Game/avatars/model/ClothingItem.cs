using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// A wearable item for one slot, authored by a designer and shared by reference; the avatar never
/// changes it. An empty item stands for wearing nothing in its slot and is resolved like any other.
/// </summary>
public sealed class ClothingItem : IVariations
{
    /// <summary>The name the asset is stored under; clothing objects are named after it.</summary>
    public string AssetName = "";

    /// <summary>Display name, and the item's text form.</summary>
    public string Name = "";

    public bool IsEmpty;

    public SlotType SlotType = SlotType.Hair;

    public Mesh? MaleMesh;

    public Mesh? FemaleMesh;

    public List<Material>? Variations;

    /// <summary>When present, drawn as a second material after the chosen variation.</summary>
    public Material? SecondaryMaterial;

    /// <summary>Body blend shape driven to 100 while the item is worn.</summary>
    public AvatarCustomization.HideBlendShapeIndex HideShapeWeightIndex = AvatarCustomization.HideBlendShapeIndex.Nothing;

    public AvatarCustomization.HideBlendShapeIndex HideShapeWeightIndexSecondary = AvatarCustomization.HideBlendShapeIndex.Nothing;

    /// <summary>Slots whose clothing this item removes from the avatar while it is resolved.</summary>
    public List<SlotType>? HideSlots;

    public Material GetVariation(int i) => VariationList.Get(Variations, i);

    public string GetVariationName(int i) => GetVariation(i).Name;

    public int GetVariationsCount() => VariationList.Count(Variations);

    public override string ToString() => Name;
}
