/*
 * Keeps the clothing objects on the active body in step with the five stored items and their
 * variation indices. Both public setters write a field and then run the same rebuild as
 * UpdateClothing: hide shapes are reset, items hidden by other worn items are dropped, each slot
 * is resolved to an object, and body parameters are applied again. An object already showing the
 * right item is reused; otherwise one is created, and whatever is left unequipped is destroyed.
 * The passes share the instance list, the slot list and the map of active skinned renderers, all
 * refilled on each rebuild, so their order matters.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

// Clothing: at most one item in each of the five slots, made into objects on the active body.
public sealed partial class AvatarCustomization
{
    /// <summary>Stores <paramref name="item"/> in its own slot (hair and neck items are not stored), then updates the clothing.</summary>
    public void AttachClothingItem(ClothingItem item, int variationIndex)
    {
        // Null is refused before anything is stored, so this method cannot empty a slot.
        ArgumentNullException.ThrowIfNull(item);
        switch (item.SlotType)
        {
            case SlotType.Hat: ClothingItemHat = item; ClothingItemHatVariationIndex = variationIndex; break;
            case SlotType.Glasses: ClothingItemGlasses = item; ClothingItemGlassesVariationIndex = variationIndex; break;
            case SlotType.Top: ClothingItemTop = item; ClothingItemTopVariationIndex = variationIndex; break;
            case SlotType.Bottom: ClothingItemBottom = item; ClothingItemBottomVariationIndex = variationIndex; break;
            case SlotType.Shoes: ClothingItemShoes = item; ClothingItemShoesVariationIndex = variationIndex; break;
        }
        UpdateClothing_Internal();
    }

    /// <summary>Stores a slot's variation index unchecked (other slot types store nothing), then updates the clothing.</summary>
    public void SetClothingItemVariation(SlotType slotType, int value)
    {
        switch (slotType)
        {
            case SlotType.Hat: ClothingItemHatVariationIndex = value; break;
            case SlotType.Glasses: ClothingItemGlassesVariationIndex = value; break;
            case SlotType.Top: ClothingItemTopVariationIndex = value; break;
            case SlotType.Bottom: ClothingItemBottomVariationIndex = value; break;
            case SlotType.Shoes: ClothingItemShoesVariationIndex = value; break;
        }
        UpdateClothing_Internal();
    }

    /// <summary>
    /// Null can mean an empty slot, an item removed because another one hides its slot, or a slot
    /// type that is not stored here.
    /// </summary>
    public ClothingItem? GetClothingItemFromSlot(SlotType slotType) => slotType switch
    {
        SlotType.Hat => ClothingItemHat,
        SlotType.Glasses => ClothingItemGlasses,
        SlotType.Top => ClothingItemTop,
        SlotType.Bottom => ClothingItemBottom,
        SlotType.Shoes => ClothingItemShoes,
        _ => null,
    };

    /// <summary>
    /// The index is kept apart from the item: when a hiding item empties a slot, its index stays.
    /// The fallback 0 looks the same as a stored 0.
    /// </summary>
    public int GetClothingItemVariationIndex(SlotType slotType) => slotType switch
    {
        SlotType.Hat => ClothingItemHatVariationIndex,
        SlotType.Glasses => ClothingItemGlassesVariationIndex,
        SlotType.Top => ClothingItemTopVariationIndex,
        SlotType.Bottom => ClothingItemBottomVariationIndex,
        SlotType.Shoes => ClothingItemShoesVariationIndex,
        _ => 0,
    };

    public void UpdateClothing() => UpdateClothing_Internal();

    /// <summary>Hide shapes cleared, clothing resolved (setting the shapes of what is worn), body shape re-applied to skinned clothing.</summary>
    private void UpdateClothing_Internal()
    {
        // The reset must come first, or it would wipe the weights of 100 that resolving the items
        // sets on the body. The body parameters come last because the map of skinned clothing is
        // only complete by then.
        ResetCostumization_Internal();
        FindClothingItemInstances_Internal();
        UpdateBodyParameters_Internal();
    }

    private void FindClothingItemInstances_Internal()
    {
        // Skinned items register again while their slots are resolved, so a renderer whose item
        // was taken off does not linger in the map.
        _activeSkinnedClothingItems.Clear();
        var instances = _clothingInstances;
        instances.Clear();
        CurrentBase.GetComponentsInChildren(instances);
        // Everything starts unequipped, and only an item that resolves fully is marked again; the
        // last loop relies on this.
        for (int i = 0; i < instances.Count; i++) instances[i].IsEquipped = false;
        FindAvatarSlots();

        // Each reads the fields as the previous ones left them: a removed item hides nothing.
        ResolveClothingItemHideSlots_Internal(ClothingItemHat);
        // The order decides who wins. If the hat hides the top and the top hides the bottom, the
        // hat empties the top first, this call then receives null, and the bottom stays on.
        ResolveClothingItemHideSlots_Internal(ClothingItemTop);
        ResolveClothingItemHideSlots_Internal(ClothingItemBottom);
        ResolveClothingItemHideSlots_Internal(ClothingItemShoes);
        ResolveClothingItemHideSlots_Internal(ClothingItemGlasses);

        ResolveClothingItemSlot_Internal(instances, ClothingItemHat, SlotType.Hat, ClothingItemHatVariationIndex);
        ResolveClothingItemSlot_Internal(instances, ClothingItemTop, SlotType.Top, ClothingItemTopVariationIndex);
        ResolveClothingItemSlot_Internal(instances, ClothingItemBottom, SlotType.Bottom, ClothingItemBottomVariationIndex);
        ResolveClothingItemSlot_Internal(instances, ClothingItemShoes, SlotType.Shoes, ClothingItemShoesVariationIndex);
        ResolveClothingItemSlot_Internal(instances, ClothingItemGlasses, SlotType.Glasses, ClothingItemGlassesVariationIndex);

        // Objects of items no longer worn, surplus copies and rejected items.
        for (int i = 0; i < instances.Count; i++)
        {
            var instance = instances[i];
            // Objects created during this rebuild are not in the list, which was filled before the
            // slots were resolved, so only objects that existed beforehand are examined here.
            if (!instance.IsEquipped && !instance.IsDestroyed) SafeDestroyObject_Internal(instance.SceneObject);
        }
        instances.Clear();
    }

    /// <summary>Removes from the avatar the items of every slot <paramref name="clothingItem"/> hides.</summary>
    private void ResolveClothingItemHideSlots_Internal(ClothingItem? clothingItem)
    {
        // Only the item fields are cleared here. The objects go later, when nothing claims them
        // and they stay unequipped.
        var hidden = clothingItem?.HideSlots;
        if (hidden is null || hidden.Count == 0) return;
        if (hidden.Contains(SlotType.Bottom)) ClothingItemBottom = null;
        if (hidden.Contains(SlotType.Glasses)) ClothingItemGlasses = null;
        if (hidden.Contains(SlotType.Top)) ClothingItemTop = null;
        if (hidden.Contains(SlotType.Shoes)) ClothingItemShoes = null;
        if (hidden.Contains(SlotType.Hat)) ClothingItemHat = null;
    }

    /// <summary>
    /// Makes one slot show its item, reusing or creating the object, then sets its position,
    /// variation and the body's hide shapes. Every early return leaves an existing object
    /// unequipped, so a rejected item also loses the object it had.
    /// </summary>
    private void ResolveClothingItemSlot_Internal(List<UClothingItem> clothingInstances, ClothingItem? clothingItem, SlotType slotType, int clothingItemIndex)
    {
        var existing = FirstInstanceOf(clothingInstances, clothingItem);
        if (clothingItem is null)
        {
            // An object that shows no item is stale.
            if (existing is not null)
            {
                SafeDestroyObject_Internal(existing.SceneObject);
                _activeSkinnedClothingItems.Remove(slotType);
            }
            return;
        }
        if (clothingItem.SlotType != slotType)
        {
            World.Log.Info(string.Format("{0} Clothing item {1} is not meant for slot {2} but for {3}", NAME, clothingItem, slotType, clothingItem.SlotType));
            return;
        }

        var slot = FirstSlotOf(slotType);
        if (slot?.BoneTransform is not { } bone)
        {
            World.Log.Error($"{NAME} The body {CurrentBase.Name} has no {slotType} slot; {clothingItem} is not shown");
            return;
        }

        // Reuse depends on the item alone, so position, variation and map entry are all set again
        // below, for old and new objects alike.
        existing ??= CreateClothingObject(clothingItem, slot, bone);

        if (slot.AttachmentType == AttachmentType.ParentToBone)
        {
            var offset = System.Numerics.Vector3.Zero;
            if (slotType == SlotType.Hat && _hairObject is not null && !_hairObject.IsDestroyed
                && _hairObject.GetComponent<UHair>()?.HairItem is { } hair)
            {
                offset = hair.HatOffset;
                // An empty hat item leaves the hair visible. For a real hat, hair with
                // HideHairWhenHatEquipped set to true gives false || false, so the hair object is
                // switched off.
                _hairObject.SetActive(clothingItem.IsEmpty || !hair.HideHairWhenHatEquipped);
            }
            existing.Transform.LocalPosition = offset;
        }
        else if (existing.GetComponent<SkinnedMeshRenderer>() is { } skinned)
        {
            // A reused object did not pass through CreateClothingObject in this rebuild, so it has
            // to be put back in the cleared map here.
            _activeSkinnedClothingItems[slotType] = skinned;
        }

        existing.SetVariation(clothingItemIndex);

        var body = CurrentGenderSkinnedRenderer;
        // The enum value is used directly as the blend shape index, so its numbers must match the
        // shape order of the body meshes.
        if (clothingItem.HideShapeWeightIndex != HideBlendShapeIndex.Nothing)
            body.SetBlendShapeWeight((int)clothingItem.HideShapeWeightIndex, 100f);
        if (clothingItem.HideShapeWeightIndexSecondary != HideBlendShapeIndex.Nothing)
            body.SetBlendShapeWeight((int)clothingItem.HideShapeWeightIndexSecondary, 100f);
        existing.IsEquipped = true;
    }

    /// <summary>
    /// A new clothing object for the current gender's mesh, fastened to the slot bone: rigidly at
    /// the bone's pose (a plain renderer), or skinned to the body's own bones.
    /// </summary>
    private UClothingItem CreateClothingObject(ClothingItem item, Slot slot, Transform bone)
    {
        // Any gender other than Female gets the male mesh.
        var mesh = CurrentGender == AvatarGender.Female ? item.FemaleMesh : item.MaleMesh;
        var obj = World.CreateObject(item.AssetName, Transform);
        var instance = obj.AddComponent<UClothingItem>();
        instance.ClothingItem = item;
        obj.Transform.SetParent(bone);
        if (slot.AttachmentType == AttachmentType.ParentToBone)
        {
            obj.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
            obj.AddComponent<MeshRenderer>().Mesh = mesh;
        }
        else
        {
            var body = CurrentGenderSkinnedRenderer;
            var skinned = obj.AddComponent<SkinnedMeshRenderer>();
            skinned.SharedMesh = mesh;
            // The mesh refers to bones by position in this array, so clothing meshes must be made
            // for the same bone order as the body.
            skinned.Bones = _bodyBones;
            skinned.RootBone = body.RootBone;
            _activeSkinnedClothingItems[slot.SlotType] = skinned;
        }
        return instance;
    }

    /// <summary>
    /// Compares by reference, so an equal but separate item does not match. With a null item it
    /// finds an object that has no item set. A second object for the same item is never returned
    /// while the first is alive.
    /// </summary>
    private static UClothingItem? FirstInstanceOf(List<UClothingItem> instances, ClothingItem? item)
    {
        for (int i = 0; i < instances.Count; i++)
            if (!instances[i].IsDestroyed && ReferenceEquals(instances[i].ClothingItem, item)) return instances[i];
        return null;
    }

    /// <summary>Refreshes the slots found below the active body's root.</summary>
    private void FindAvatarSlots()
    {
        // Without a parent above the body renderer the list stays empty, and each worn item that
        // reaches the slot lookup is logged as having no slot.
        _avatarSlots.Clear();
        var bodyParent = CurrentGenderSkinnedRenderer.Transform.Parent;
        bodyParent?.SceneObject.GetComponentsInChildren(_avatarSlots);
    }

    private Slot? FirstSlotOf(SlotType slotType)
    {
        // If a body has two slots of one type, the first one found is used and the other is
        // ignored.
        for (int i = 0; i < _avatarSlots.Count; i++)
            if (_avatarSlots[i].SlotType == slotType) return _avatarSlots[i];
        return null;
    }
}
