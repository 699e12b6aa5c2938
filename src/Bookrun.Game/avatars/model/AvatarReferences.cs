using System.Collections;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// The lists one avatar set-up picks from: materials, hair and beard styles, and every clothing
/// item of every slot (the empty ones included). Shared by reference, never changed at run time.
/// </summary>
public sealed class AvatarReferences
{
    /// <summary>The name the asset is stored under.</summary>
    public string AssetName = "";

    public List<Material> MaleSkinMaterials = new();
    public List<Material> FemaleSkinMaterials = new();
    public List<Material> EyeMaterials = new();
    public List<Material> BrowMaterials = new();
    public List<Material> NailMaterials = new();
    public List<Material> LashesMaterials = new();
    public List<HairItem> HairItems = new();
    public List<FacialHairItem> FacialHairItems = new();
    public List<ClothingItem> AvailableClothingItems = new();

    /// <summary>
    /// The list field called <paramref name="fieldName"/> (as the descriptors' list names spell it),
    /// or null for a name that is not one of them.
    /// </summary>
    public IList? GetList(string fieldName) => fieldName switch
    {
        nameof(MaleSkinMaterials) => MaleSkinMaterials,
        nameof(FemaleSkinMaterials) => FemaleSkinMaterials,
        nameof(EyeMaterials) => EyeMaterials,
        nameof(BrowMaterials) => BrowMaterials,
        nameof(NailMaterials) => NailMaterials,
        nameof(LashesMaterials) => LashesMaterials,
        nameof(HairItems) => HairItems,
        nameof(FacialHairItems) => FacialHairItems,
        nameof(AvailableClothingItems) => AvailableClothingItems,
        _ => null,
    };
}
