using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

// Hair and beard: one object of the chosen style each, reused while the style stays the same.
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
            DestroyAll(found);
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
            else SafeDestroyObject_Internal(found[k].SceneObject);
        }
        found.Clear();

        _hairObject ??= CreateHairObject(item);
        var renderer = _hairObject.GetComponent<MeshRenderer>();
        if (renderer is not null) renderer.Materials = MaterialLists.WithFirst(renderer.Materials, material);

        var hat = FirstWornHat();
        if (hat is null) return;
        if (!hat.ClothingItem!.IsEmpty && _hairObject.GetComponent<UHair>()!.HairItem!.HideHairWhenHatEquipped)
            _hairObject.SetActive(false);
        hat.Transform.LocalPosition = item.HatOffset;
    }

    /// <summary>A hair object at the hair slot's pose, scaled with the body root, below the slot's bone.</summary>
    private SceneObject CreateHairObject(HairItem item)
    {
        var hair = World.Copy(item.HairMesh!);
        hair.Transform.SetParent(CurrentBase.Transform);
        hair.AddComponent<UHair>().HairItem = item;
        FindAvatarSlots();
        var bone = FirstSlotOf(SlotType.Hair)?.BoneTransform;
        if (bone is null)
        {
            World.Log.Error($"{NAME} The body {CurrentBase.Name} has no Hair slot; {item} stays at the body root");
            return hair;
        }
        hair.Transform.SetPositionAndRotation(bone.Position, bone.Rotation);
        hair.Transform.LocalScale = Vector3.One;
        hair.Transform.SetParent(bone);
        return hair;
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
            DestroyAll(found);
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
            else SafeDestroyObject_Internal(found[k].SceneObject);
        }
        found.Clear();

        if (_facialHairObject is null)
        {
            _facialHairObject = World.Copy(item.FacialHairmesh!);
            _facialHairObject.Transform.SetParent(CurrentBase.Transform);
            _facialHairObject.AddComponent<UFacialHair>().FacialHairItem = item;
            _facialHairObject.GetComponent<SkinnedMeshRenderer>()!.Bones = _bodyBones;
        }
        var beard = _facialHairObject.GetComponent<SkinnedMeshRenderer>()!;
        beard.Materials = MaterialLists.WithFirst(beard.Materials, material);
        UpdateFacialHair_Shape_Internal();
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

    private void DestroyAll<T>(List<T> markers) where T : Component
    {
        for (int k = 0; k < markers.Count; k++) SafeDestroyObject_Internal(markers[k].SceneObject);
        markers.Clear();
    }
}
