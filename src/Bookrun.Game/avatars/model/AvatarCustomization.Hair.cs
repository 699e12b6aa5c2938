using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

// Hair and beard: one object of the chosen style each, reused while the style stays the same; the
// objects of other styles go to the wardrobe, to be worn again when their style comes back.
// Unlike the body's material indices, these style and material indices are clamped into their lists.
public sealed partial class AvatarCustomization
{
    private void UpdateHair_Internal()
    {
        var found = _hairInstances;
        found.Clear();
        // A hair hidden under a hat is inactive and must still be found.
        CurrentBase.GetComponentsInChildren(found, includeInactive: true);
        var items = AvatarReferences.HairItems;
        if (items is null || items.Count == 0)
        {
            TakeOffAll(found);
            _hairObject = null;
            return;
        }

        int i = Math.Clamp(HairStyleIndex, 0, items.Count - 1);
        var item = items[i];
        var material = ClampedVariation(item, HairMaterialIndex);

        // Exactly the first object of the chosen style survives.
        _hairObject = null;
        for (int k = 0; k < found.Count; k++)
        {
            if (_hairObject is null && ReferenceEquals(found[k].HairItem, item)) _hairObject = found[k].SceneObject;
            else TakeOff_Internal(found[k]);
        }
        found.Clear();

        _hairObject ??= WearHairObject(item);
        var renderer = _hairObject.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Materials = MaterialLists.WithFirst(renderer.Materials, material);

        var hat = FirstWornHat();
        if (hat is null) return;
        if (!hat.ClothingItem!.IsEmpty && _hairObject.GetComponent<UHair>()!.HairItem!.HideHairWhenHatEquipped)
            _hairObject.SetActive(false);
        hat.Transform.LocalPosition = item.HatOffset;
    }

    /// <summary>
    /// A hair object at the hair slot's pose, scaled with the body root, below the slot's bone: the one
    /// kept from an earlier wear of this style on this body, or a new copy of the template.
    /// </summary>
    private SceneObject WearHairObject(HairItem item)
    {
        var template = item.HairMesh!;
        var kept = TakeKeptCopy(item, template);
        var hair = kept ?? World.Copy(template);
        hair.Transform.SetParent(CurrentBase.Transform);
        if (kept is null)
        {
            hair.AddComponent<UHair>().HairItem = item;
            _wardrobe.Made(hair, CurrentBase);
        }
        PlaceAtHairSlot(hair, item);
        // A kept object comes alive where a new copy would be, as active as its template.
        kept?.SetActive(template.ActiveSelf);
        return hair;
    }

    private void PlaceAtHairSlot(SceneObject hair, HairItem item)
    {
        FindAvatarSlots();
        var bone = FirstSlotOf(SlotType.Hair)?.BoneTransform;
        if (bone is null)
        {
            World.Log.Error($"{NAME} The body {CurrentBase.Name} has no Hair slot; {item} stays at the body root");
            return;
        }
        hair.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        hair.Transform.LocalScale = Vector3.One;
        hair.Transform.SetParent(bone);
    }

    /// <summary>
    /// The kept object of <paramref name="item"/> for the active body, switched off, at the root and at
    /// <paramref name="template"/>'s pose, as a new copy starts; null when none is kept.
    /// </summary>
    private SceneObject? TakeKeptCopy(object item, SceneObject template)
    {
        var kept = _wardrobe.Take(item, CurrentBase);
        if (kept is null) return null;
        var from = template.Transform;
        kept.Transform.LocalPosition = from.LocalPosition;
        kept.Transform.LocalRotation = from.LocalRotation;
        kept.Transform.LocalScale = from.LocalScale;
        return kept;
    }

    private UClothingItem? FirstWornHat()
    {
        var instances = _clothingInstances;
        instances.Clear();
        CurrentBase.GetComponentsInChildren(instances);
        UClothingItem? hat = null;
        for (int k = 0; k < instances.Count && hat is null; k++)
            if (instances[k].ClothingItem is { SlotType: SlotType.Hat }) hat = instances[k];
        instances.Clear();
        return hat;
    }

    private void UpdateFacialHair_Internal()
    {
        if (CurrentGender != AvatarGender.Male) return;
        var found = _facialHairInstances;
        found.Clear();
        MaleBase.GetComponentsInChildren(found);
        var items = AvatarReferences.FacialHairItems;
        if (items is null || items.Count == 0)
        {
            TakeOffAll(found);
            _facialHairObject = null;
            return;
        }

        int i = Math.Clamp(FacialHairStyleIndex, 0, items.Count - 1);
        var item = items[i];
        var material = ClampedVariation(item, FacialHairMaterialIndex);

        // Every matching object survives; the last one becomes the current beard.
        _facialHairObject = null;
        for (int k = 0; k < found.Count; k++)
        {
            if (ReferenceEquals(found[k].FacialHairItem, item)) _facialHairObject = found[k].SceneObject;
            else TakeOff_Internal(found[k]);
        }
        found.Clear();

        _facialHairObject ??= WearBeardObject(item);
        var beard = _facialHairObject.GetComponent<SkinnedMeshRenderer>()!;
        beard.Materials = MaterialLists.WithFirst(beard.Materials, material);
        UpdateFacialHair_Shape_Internal();
    }

    /// <summary>A beard below the body root, skinned to its bones: kept from an earlier wear of this style, or a new copy.</summary>
    private SceneObject WearBeardObject(FacialHairItem item)
    {
        var template = item.FacialHairmesh!;
        var kept = TakeKeptCopy(item, template);
        var beard = kept ?? World.Copy(template);
        beard.Transform.SetParent(CurrentBase.Transform);
        if (kept is null)
        {
            beard.AddComponent<UFacialHair>().FacialHairItem = item;
            _wardrobe.Made(beard, CurrentBase);
        }
        var skinned = beard.GetComponent<SkinnedMeshRenderer>()!;
        skinned.Bones = _bodyBones;
        if (kept is not null)
        {
            skinned.DeformAsNew();
            kept.SetActive(template.ActiveSelf);
        }
        return beard;
    }

    /// <summary>Gives the beard the face and body shapes it must follow to fit the face.</summary>
    private void UpdateFacialHair_Shape_Internal()
    {
        if (_facialHairObject is null || _facialHairObject.IsDestroyed) return;
        var beard = _facialHairObject.GetComponent<SkinnedMeshRenderer>();
        if (beard is null) return;
        SetBlendShapes_Internal(NoseLength, Constants.NOSELENGTH_MIN, Constants.NOSELENGTH_MAX, beard);
        SetBlendShapes_Internal(LipsWidth, Constants.LIPSWIDTH_MIN, Constants.LIPSWIDTH_MAX, beard);
        SetBlendShapes_Internal(JawWidth, Constants.JAWWIDTH_MIN, Constants.JAWWIDTH_MAX, beard);
        SetBlendShapes_Internal(EyesSize, Constants.EYESIZE_MIN, Constants.EYESIZE_MAX, beard);
        ResolveFatAndMuscle(out float fat, out float muscle);
        ApplyFatAndMuscle(beard, fat, muscle);
    }

    /// <summary>The variation at the material index clamped into the item's list; null (no material) when it has none.</summary>
    private static Material? ClampedVariation(HairItemBase item, int index) =>
        item.HasVariations() ? item.GetVariation(Math.Clamp(index, 0, item.GetVariationsCount() - 1)) : null;

    private void TakeOffAll<T>(List<T> markers) where T : Component
    {
        for (int k = 0; k < markers.Count; k++) TakeOff_Internal(markers[k]);
        markers.Clear();
    }
}
