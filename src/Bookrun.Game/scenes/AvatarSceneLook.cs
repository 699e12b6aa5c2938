using System.Text;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Settings;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The avatar scene's look in the stored settings, so it survives leaving the scene and restarting
/// the game: every described field under "avatar." and its configuration key (floats by their bits),
/// and per clothing slot the worn item (by a hash of its name) and its variation. A stored look that
/// no longer fits the content restores what still fits and names the rest in one error line.
/// </summary>
internal static class AvatarSceneLook
{
    /// <summary>Present once a look has been stored; without it the scene keeps its own first outfit.</summary>
    public const string StoredKey = "avatar.stored";

    private const string Prefix = "avatar.";

    /// <summary>Stands for "nothing worn in this slot" (no item name hashes to it).</summary>
    private const int NoItem = 0;

    private static readonly SlotType[] Slots = { SlotType.Hat, SlotType.Top, SlotType.Bottom, SlotType.Glasses, SlotType.Shoes };

    private static readonly string[] FieldKeys = MakeFieldKeys();
    private static readonly string[] ItemKeys = Array.ConvertAll(Slots, s => Prefix + "clothing." + s);
    private static readonly string[] VariationKeys = Array.ConvertAll(Slots, s => Prefix + "clothing." + s + ".variation");

    /// <summary>
    /// Puts the avatar's look into <paramref name="settings"/> (in memory; saving is the caller's).
    /// True when anything differed from what was there. Allocates nothing.
    /// </summary>
    public static bool Write(StoredSettings settings, AvatarCustomization avatar)
    {
        bool changed = Put(settings, StoredKey, 1);
        var fields = AvatarCustomization.FieldDescriptors;
        for (int i = 0; i < fields.Count; i++) changed |= Put(settings, FieldKeys[i], Encode(fields[i], avatar));
        for (int s = 0; s < Slots.Length; s++)
        {
            var item = avatar.GetClothingItemFromSlot(Slots[s]);
            changed |= Put(settings, ItemKeys[s], item is null ? NoItem : NameHash(item.Name));
            changed |= Put(settings, VariationKeys[s], avatar.GetClothingItemVariationIndex(Slots[s]));
        }
        return changed;
    }

    /// <summary>
    /// Sets the avatar's fields from a stored look, before its first update. Values that do not fit
    /// the content (an index past its list, an unknown item, a float outside its range) are left at
    /// the avatar's own and named in one error line; nothing throws.
    /// </summary>
    public static void Restore(StoredSettings settings, AvatarCustomization avatar, Log log)
    {
        if (!settings.HasKey(StoredKey)) return;
        var misfits = new StringBuilder();
        var fields = AvatarCustomization.FieldDescriptors;
        for (int i = 0; i < fields.Count; i++)
        {
            if (!settings.HasKey(FieldKeys[i])) continue;
            int stored = settings.GetInt(FieldKeys[i]);
            if (!TryDecode(fields[i], avatar, stored, out string? why)) Misfit(misfits, fields[i].Descriptor.Prefix + fields[i].Descriptor.VariableName, stored, why);
        }
        RestoreClothing(settings, avatar, misfits);
        if (misfits.Length > 0) log.Error("Stored avatar look: left out what no longer fits the content: " + misfits + ".");
    }

    private static void RestoreClothing(StoredSettings settings, AvatarCustomization avatar, StringBuilder misfits)
    {
        var items = avatar.AvatarReferences.AvailableClothingItems;
        for (int s = 0; s < Slots.Length; s++)
        {
            bool hasItem = settings.HasKey(ItemKeys[s]), hasVariation = settings.HasKey(VariationKeys[s]);
            if (!hasItem && !hasVariation) continue;
            var item = avatar.GetClothingItemFromSlot(Slots[s]);
            if (hasItem)
            {
                int hash = settings.GetInt(ItemKeys[s]);
                item = hash == NoItem ? null : items.Find(i => i.SlotType == Slots[s] && NameHash(i.Name) == hash);
                if (hash != NoItem && item is null)
                {
                    Misfit(misfits, "clothing " + Slots[s], hash, "no such item");
                    continue;
                }
            }
            int variation = settings.GetInt(VariationKeys[s]);
            int count = item?.GetVariationsCount() ?? 0;
            if (variation < 0 || (variation > 0 && variation >= count))
            {
                Misfit(misfits, "clothing " + Slots[s] + " variation", variation, $"{item?.Name ?? "nothing"} has {count}");
                variation = 0;
            }
            SetSlot(avatar, Slots[s], item, variation);
        }
    }

    private static void SetSlot(AvatarCustomization avatar, SlotType slot, ClothingItem? item, int variation)
    {
        switch (slot)
        {
            case SlotType.Hat: (avatar.ClothingItemHat, avatar.ClothingItemHatVariationIndex) = (item, variation); break;
            case SlotType.Top: (avatar.ClothingItemTop, avatar.ClothingItemTopVariationIndex) = (item, variation); break;
            case SlotType.Bottom: (avatar.ClothingItemBottom, avatar.ClothingItemBottomVariationIndex) = (item, variation); break;
            case SlotType.Glasses: (avatar.ClothingItemGlasses, avatar.ClothingItemGlassesVariationIndex) = (item, variation); break;
            case SlotType.Shoes: (avatar.ClothingItemShoes, avatar.ClothingItemShoesVariationIndex) = (item, variation); break;
        }
    }

    private static int Encode(AvatarFieldRow field, AvatarCustomization avatar) => field.Kind switch
    {
        AvatarFieldKind.Float => BitConverter.SingleToInt32Bits(field.GetFloat(avatar)),
        AvatarFieldKind.Integer => field.GetInteger(avatar),
        _ => (int)field.GetGender(avatar),
    };

    /// <summary>Sets the field from its stored value when it fits the content; otherwise says why not.</summary>
    private static bool TryDecode(AvatarFieldRow field, AvatarCustomization avatar, int stored, out string? why)
    {
        why = null;
        switch (field.Kind)
        {
            case AvatarFieldKind.Float:
            {
                float value = BitConverter.Int32BitsToSingle(stored);
                var range = field.FloatDescriptor!;
                if (!(value >= range.SourceMinValue && value <= range.SourceMaxValue))
                {
                    why = $"outside {range.SourceMinValue} to {range.SourceMaxValue}";
                    return false;
                }
                field.SetFloat(avatar, value);
                return true;
            }
            case AvatarFieldKind.Integer:
            {
                int count = EntryCount(field, avatar);
                if (count >= 0 && (stored < 0 || stored >= count))
                {
                    why = $"{field.IntegerDescriptor!.ArrayDependancyField} has {count}";
                    return false;
                }
                field.SetInteger(avatar, stored);
                return true;
            }
            default:
                if (!Enum.IsDefined((AvatarCustomization.AvatarGender)stored))
                {
                    why = "no such gender";
                    return false;
                }
                field.SetGender(avatar, (AvatarCustomization.AvatarGender)stored);
                return true;
        }
    }

    /// <summary>
    /// How many values an index field can take with the fields restored so far: the length of its list,
    /// or for a colour index the variations of the style chosen from the same list. -1 when unbounded.
    /// </summary>
    private static int EntryCount(AvatarFieldRow field, AvatarCustomization avatar)
    {
        var index = field.IntegerDescriptor!;
        if (index.ArrayDependancyField is not { } listName || avatar.AvatarReferences.GetList(listName) is not { } list) return -1;
        if (!index.IsVariationField) return list.Count;
        var fields = AvatarCustomization.FieldDescriptors;
        for (int i = 0; i < fields.Count; i++)
        {
            var style = fields[i].IntegerDescriptor;
            if (style is null || style.IsVariationField || style.ArrayDependancyField != listName) continue;
            int chosen = fields[i].GetInteger(avatar);
            return chosen >= 0 && chosen < list.Count && list[chosen] is IVariations variations ? variations.GetVariationsCount() : 0;
        }
        return -1;
    }

    private static void Misfit(StringBuilder misfits, string what, int stored, string? why)
    {
        if (misfits.Length > 0) misfits.Append("; ");
        misfits.Append(what).Append(" = ").Append(stored).Append(" (").Append(why).Append(')');
    }

    private static bool Put(StoredSettings settings, string key, int value)
    {
        if (settings.HasKey(key) && settings.GetInt(key) == value) return false;
        settings.SetInt(key, value);
        return true;
    }

    /// <summary>FNV-1a over the name's characters: the same on every run (unlike string hash codes), never <see cref="NoItem"/>.</summary>
    private static int NameHash(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name) hash = (hash ^ c) * 16777619;
        return hash == NoItem ? 1 : unchecked((int)hash);
    }

    private static string[] MakeFieldKeys()
    {
        var fields = AvatarCustomization.FieldDescriptors;
        var keys = new string[fields.Count];
        for (int i = 0; i < fields.Count; i++) keys[i] = Prefix + fields[i].Descriptor.Prefix + fields[i].Descriptor.VariableName;
        return keys;
    }
}
