using System.Globalization;
using System.Text;

namespace Orvane.Avatars;

// Random looks from the World's generator, and the configuration string.
public sealed partial class AvatarCustomization
{
    /// <summary>
    /// Draws every described float field from its source range, then the feature indices, and updates.
    /// With <paramref name="seed"/> -1 the generator is not reseeded. Draws are taken in a fixed order,
    /// so the same seed, starting state and content give the same look.
    /// </summary>
    public void RandomizeBodyParameters(int seed, bool ignoreHeight, bool unifiedHairColors)
    {
        var random = World.Random;
        if (seed != -1) random.Reseed(seed);

        foreach (var row in Rows)
            if (row.FloatDescriptor is { } range) row.SetFloat(this, random.Range(range.SourceMinValue, range.SourceMaxValue));
        EyesClosedDefault = 20f;
        // The height draw is taken either way, so the later fields do not depend on ignoreHeight.
        if (ignoreHeight) BodyHeight = AuthoredHeight;
        _ = random.Value;

        ActivateCurrentBase();
        var refs = AvatarReferences;
        bool male = CurrentGender == AvatarGender.Male;
        SkinMaterialIndex = random.Range(0, male ? refs.MaleSkinMaterials.Count : refs.FemaleSkinMaterials.Count);
        HairStyleIndex = random.Range(0, refs.HairItems.Count);
        HairMaterialIndex = random.Range(0, refs.HairItems[HairStyleIndex].GetVariationsCount());
        if (male)
        {
            FacialHairStyleIndex = random.Range(0, refs.FacialHairItems.Count);
            FacialHairMaterialIndex = random.Range(0, refs.FacialHairItems[FacialHairStyleIndex].GetVariationsCount());
        }
        if (unifiedHairColors)
        {
            // Brows share the hair colour: the brow list holds at least as many entries as any hair has variations.
            FacialHairMaterialIndex = HairMaterialIndex;
            BrowMaterialIndex = HairMaterialIndex;
        }
        EyeMaterialIndex = random.Range(0, refs.EyeMaterials.Count);
        if (!unifiedHairColors) BrowMaterialIndex = random.Range(0, refs.BrowMaterials.Count);
        UpdateCustomization();
    }

    /// <summary>
    /// Dresses every slot with a uniformly chosen item of that slot (top and bottom never empty unless
    /// <paramref name="nudity"/>), then draws the variation indices and updates the clothing. The items
    /// come from the clothing generator (<see cref="ClothingRandom"/>), not the World's: a seed here
    /// fixes only the variation draws, while the World's starting seed fixes the whole run.
    /// </summary>
    public void RandomizeClothing(int seed, bool nudity)
    {
        var random = World.Random;
        if (seed != -1) random.Reseed(seed);
        var items = AvatarReferences.AvailableClothingItems;
        var choice = World.GetSystem<ClothingRandom>().Generator;
        ClothingItemHat = items.RandomFirst(static i => i.SlotType == SlotType.Hat, choice);
        ClothingItemTop = nudity
            ? items.RandomFirst(static i => i.SlotType == SlotType.Top, choice)
            : items.RandomFirst(static i => i.SlotType == SlotType.Top && !i.IsEmpty, choice);
        ClothingItemBottom = nudity
            ? items.RandomFirst(static i => i.SlotType == SlotType.Bottom, choice)
            : items.RandomFirst(static i => i.SlotType == SlotType.Bottom && !i.IsEmpty, choice);
        ClothingItemGlasses = items.RandomFirst(static i => i.SlotType == SlotType.Glasses, choice);
        ClothingItemShoes = items.RandomFirst(static i => i.SlotType == SlotType.Shoes, choice);

        ClothingItemHatVariationIndex = DrawVariation(ClothingItemHat);
        ClothingItemTopVariationIndex = DrawVariation(ClothingItemTop);
        ClothingItemBottomVariationIndex = DrawVariation(ClothingItemBottom);
        ClothingItemGlassesVariationIndex = DrawVariation(ClothingItemGlasses);
        ClothingItemShoesVariationIndex = DrawVariation(ClothingItemShoes);
        UpdateClothing_Internal();
    }

    /// <summary>No draw for a missing item or a single variation.</summary>
    private int DrawVariation(ClothingItem? item)
    {
        if (item is null) return 0;
        int count = item.GetVariationsCount();
        return count == 1 ? 0 : World.Random.Range(0, count);
    }

    /// <summary>
    /// The avatar as key-value lines: one per described field (prefix, key, "=", value text), then one
    /// "clothingItem=NAME-INDEX" per worn slot in the order hat, top, bottom, glasses, shoes. Every line
    /// ends with a line feed; nothing is escaped.
    /// </summary>
    public static string ToConfigString(AvatarCustomization instance)
    {
        var text = new StringBuilder(640);
        foreach (var row in Rows)
            text.Append(row.Descriptor.Prefix).Append(row.Descriptor.VariableName).Append('=').Append(row.GetValueString(instance)).Append('\n');
        AppendClothingLine(text, instance.ClothingItemHat, instance.ClothingItemHatVariationIndex);
        AppendClothingLine(text, instance.ClothingItemTop, instance.ClothingItemTopVariationIndex);
        AppendClothingLine(text, instance.ClothingItemBottom, instance.ClothingItemBottomVariationIndex);
        AppendClothingLine(text, instance.ClothingItemGlasses, instance.ClothingItemGlassesVariationIndex);
        AppendClothingLine(text, instance.ClothingItemShoes, instance.ClothingItemShoesVariationIndex);
        return text.ToString();
    }

    private static void AppendClothingLine(StringBuilder text, ClothingItem? item, int variationIndex)
    {
        if (item is null) return;
        // The index is written like the integer rows: plain digits and "-", whatever the culture.
        text.AppendFormat(CultureInfo.InvariantCulture, "{0}={1}-{2}", "clothingItem", item.Name, variationIndex).Append('\n');
    }
}
