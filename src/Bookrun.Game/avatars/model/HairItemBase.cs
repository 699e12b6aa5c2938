using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>What hair and beard styles share: a display name and a list of material variations.</summary>
public abstract class HairItemBase : IVariations
{
    /// <summary>The name the asset is stored under.</summary>
    public string AssetName = "";

    public string Name = "";

    public List<Material>? Variations;

    public Material GetVariation(int i) => VariationList.Get(Variations, i);

    public string GetVariationName(int i) => GetVariation(i).Name;

    public int GetVariationsCount() => VariationList.Count(Variations);

    public bool HasVariations() => Variations is { Count: > 0 };

    public override string ToString() => Name;
}
