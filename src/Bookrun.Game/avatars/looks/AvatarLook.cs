namespace Orvane.Avatars;

/// <summary>
/// Everything that makes an avatar look as it does, as plain values: the gender, every described field
/// (through the avatar's descriptor table) and the five worn items with their variation indices. Taken
/// from an avatar and put back whole, it is what undo, presets and the configuration reader pass around.
/// </summary>
public sealed class AvatarLook : IEquatable<AvatarLook>
{
    /// <summary>The clothing slots in the order the configuration string writes them.</summary>
    public static IReadOnlyList<SlotType> ClothingSlots { get; } = new[] { SlotType.Hat, SlotType.Top, SlotType.Bottom, SlotType.Glasses, SlotType.Shoes };

    private static IReadOnlyList<AvatarFieldRow> Rows => AvatarCustomization.FieldDescriptors;

    private readonly float[] _floats = new float[Rows.Count];
    private readonly int[] _integers = new int[Rows.Count];
    private readonly ClothingItem?[] _items = new ClothingItem?[ClothingSlots.Count];
    private readonly int[] _variations = new int[ClothingSlots.Count];

    public AvatarCustomization.AvatarGender Gender { get; set; }

    /// <summary>The values a newly made avatar starts with, wearing nothing.</summary>
    public static AvatarLook Default() => Of(new AvatarCustomization());

    public static AvatarLook Of(AvatarCustomization avatar)
    {
        var look = new AvatarLook();
        look.CaptureFrom(avatar);
        return look;
    }

    /// <summary>Overwrites this look with <paramref name="avatar"/>'s current values; allocates nothing.</summary>
    public void CaptureFrom(AvatarCustomization avatar)
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            switch (row.Kind)
            {
                case AvatarFieldKind.Float: _floats[r] = row.GetFloat(avatar); break;
                case AvatarFieldKind.Integer: _integers[r] = row.GetInteger(avatar); break;
                case AvatarFieldKind.Gender: Gender = row.GetGender(avatar); break;
            }
        }
        for (int s = 0; s < ClothingSlots.Count; s++)
        {
            _items[s] = avatar.GetClothingItemFromSlot(ClothingSlots[s]);
            _variations[s] = avatar.GetClothingItemVariationIndex(ClothingSlots[s]);
        }
    }

    /// <summary>
    /// Writes every value into <paramref name="avatar"/> and updates it all (body, face, features,
    /// clothing). Should an update throw, the avatar is put back as it was before the exception leaves,
    /// so it never stays half changed.
    /// </summary>
    public void ApplyTo(AvatarCustomization avatar)
    {
        var before = Of(avatar);
        try { WriteAndUpdate(avatar); }
        catch
        {
            before.WriteAndUpdate(avatar);
            throw;
        }
    }

    /// <summary>Only stores the values; the avatar shows them at its next update (its first frame, for one being built).</summary>
    public void WriteTo(AvatarCustomization avatar)
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            var row = Rows[r];
            switch (row.Kind)
            {
                case AvatarFieldKind.Float: row.SetFloat(avatar, _floats[r]); break;
                case AvatarFieldKind.Integer: row.SetInteger(avatar, _integers[r]); break;
            }
        }
        avatar.ClothingItemHat = _items[0];
        avatar.ClothingItemHatVariationIndex = _variations[0];
        avatar.ClothingItemTop = _items[1];
        avatar.ClothingItemTopVariationIndex = _variations[1];
        avatar.ClothingItemBottom = _items[2];
        avatar.ClothingItemBottomVariationIndex = _variations[2];
        avatar.ClothingItemGlasses = _items[3];
        avatar.ClothingItemGlassesVariationIndex = _variations[3];
        avatar.ClothingItemShoes = _items[4];
        avatar.ClothingItemShoesVariationIndex = _variations[4];
        avatar.CurrentGender = Gender;
    }

    private void WriteAndUpdate(AvatarCustomization avatar)
    {
        WriteTo(avatar);
        // Forced, so the body variant, every field and the clothing are applied even when the gender stays.
        avatar.SetGender(Gender, true);
    }

    public float GetFloat(int row) => _floats[row];

    public void SetFloat(int row, float value) => _floats[row] = value;

    public int GetInteger(int row) => _integers[row];

    public void SetInteger(int row, int value) => _integers[row] = value;

    public ClothingItem? GetItem(SlotType slot) => _items[SlotIndex(slot)];

    public int GetVariation(SlotType slot) => _variations[SlotIndex(slot)];

    public void SetClothing(SlotType slot, ClothingItem? item, int variation)
    {
        int s = SlotIndex(slot);
        _items[s] = item;
        _variations[s] = variation;
    }

    /// <summary>The section a descriptor row belongs to; the gender belongs to none.</summary>
    public static LookSections SectionOf(AvatarFieldRow row) => row.Descriptor.Section switch
    {
        AvatarCustomization.SECTION_BODY_PARAMETERS => LookSections.Body,
        AvatarCustomization.SECTION_FACE_PARAMETERS => LookSections.Face,
        AvatarCustomization.SECTION_FEATURE_STYLES => LookSections.Features,
        // The height has no editor page, but it is the body's.
        _ => row.Kind == AvatarFieldKind.Float ? LookSections.Body : LookSections.None,
    };

    /// <summary>Takes the values of <paramref name="sections"/> from <paramref name="source"/>, keeping the rest.</summary>
    public void CopySections(AvatarLook source, LookSections sections)
    {
        for (int r = 0; r < Rows.Count; r++)
        {
            if ((SectionOf(Rows[r]) & sections) == 0) continue;
            _floats[r] = source._floats[r];
            _integers[r] = source._integers[r];
        }
        if ((sections & LookSections.Clothing) == 0) return;
        source._items.CopyTo(_items, 0);
        source._variations.CopyTo(_variations, 0);
    }

    public void CopyFrom(AvatarLook source)
    {
        CopySections(source, LookSections.All);
        Gender = source.Gender;
    }

    public AvatarLook Clone()
    {
        var copy = new AvatarLook();
        copy.CopyFrom(this);
        return copy;
    }

    /// <summary>Same values bit for bit and the very same items.</summary>
    public bool Equals(AvatarLook? other)
    {
        if (other is null) return false;
        if (Gender != other.Gender) return false;
        for (int r = 0; r < Rows.Count; r++)
            if (BitConverter.SingleToInt32Bits(_floats[r]) != BitConverter.SingleToInt32Bits(other._floats[r]) || _integers[r] != other._integers[r]) return false;
        for (int s = 0; s < _items.Length; s++)
            if (!ReferenceEquals(_items[s], other._items[s]) || _variations[s] != other._variations[s]) return false;
        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as AvatarLook);

    public override int GetHashCode() => HashCode.Combine(Gender, _floats[1], _items[1]);

    private static int SlotIndex(SlotType slot) => slot switch
    {
        SlotType.Hat => 0,
        SlotType.Top => 1,
        SlotType.Bottom => 2,
        SlotType.Glasses => 3,
        SlotType.Shoes => 4,
        _ => throw new ArgumentOutOfRangeException(nameof(slot), slot, "Only hat, top, bottom, glasses and shoes hold clothing."),
    };
}
