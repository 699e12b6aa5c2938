/*
 * Checks how an avatar's clothing fields turn into scene objects, materials and body blend shapes.
 * Each test builds its own AvatarScene on the fixture's meshes, dresses the avatar, then compares
 * the stored slot with the UClothingItem objects found in the scene. AttachClothingItem,
 * SetClothingItemVariation and SetGender show their result at once. A test that writes a
 * ClothingItem field directly has to call UpdateClothing afterwards, and body values such as
 * BodyFat need UpdateCustomization before they reach the clothes.
 */
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class ClothingTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// Single throws on no match as well as on two, so each lookup also asserts that exactly one
    /// object shows the item. It matches on Name, not on AssetName, which names the scene object.
    /// </summary>
    private static UClothingItem Worn(AvatarScene s, string name) => s.ClothingObjects().Single(c => c.ClothingItem!.Name == name);

    [Fact]
    public void Attaching_stores_the_item_in_its_own_slot_and_makes_one_object_for_it()
    {
        using var s = new AvatarScene(meshes);
        // Index 1 is used throughout because a variation that was never stored would read back as
        // 0 and go unnoticed.
        foreach (var (name, slot) in new[] { ("Cap", SlotType.Hat), ("Tee", SlotType.Top), ("Jeans", SlotType.Bottom), ("Round Glasses", SlotType.Glasses), ("Boots", SlotType.Shoes) })
        {
            s.Avatar.AttachClothingItem(s.Item(name), 1);
            Assert.Same(s.Item(name), s.Avatar.GetClothingItemFromSlot(slot));
            Assert.Equal(1, s.Avatar.GetClothingItemVariationIndex(slot));
            var worn = Worn(s, name);
            Assert.Equal(s.Item(name).AssetName, worn.SceneObject.Name);
            Assert.True(worn.IsEquipped);
        }
        // One object for each of the five slots: no later item pushed out an earlier one.
        Assert.Equal(5, s.ClothingObjects().Count);
    }

    [Fact]
    public void Attaching_the_same_item_with_another_variation_keeps_its_object_and_changes_its_materials()
    {
        using var s = new AvatarScene(meshes);
        var tee = s.Item("Tee");
        s.Avatar.AttachClothingItem(tee, 0);
        var obj = Worn(s, "Tee");
        // The same item in the same slot takes the update path: only the index and materials may
        // change, so references to the object stay valid.
        s.Avatar.AttachClothingItem(tee, 2);
        Assert.Same(obj, Worn(s, "Tee"));
        Assert.Equal(2, obj.VariationIndex);
        Assert.Same(tee.Variations![2], obj.GetComponent<SkinnedMeshRenderer>()!.Materials[0]);

        s.Avatar.SetClothingItemVariation(SlotType.Top, 1);
        Assert.Same(obj, Worn(s, "Tee"));
        Assert.Same(tee.Variations[1], obj.GetComponent<SkinnedMeshRenderer>()!.Materials[0]);
    }

    [Fact]
    public void An_out_of_range_variation_is_stored_but_leaves_the_materials_as_they_were()
    {
        using var s = new AvatarScene(meshes);
        // Starting from variation 1 rather than 0 tells "left alone" apart from "reset to the
        // first variation".
        s.Avatar.AttachClothingItem(s.Item("Cap"), 1);
        var before = Worn(s, "Cap").GetComponent<MeshRenderer>()!.Materials;
        s.Avatar.SetClothingItemVariation(SlotType.Hat, 7);
        Assert.Equal(7, s.Avatar.ClothingItemHatVariationIndex);
        // Same compares references, so even putting an equal array in its place would fail.
        Assert.Same(before, Worn(s, "Cap").GetComponent<MeshRenderer>()!.Materials);
        // The avatar's field now says 7 while the worn object still says 1: the object reports
        // what is shown, not what was asked for.
        Assert.Equal(1, Worn(s, "Cap").VariationIndex);
        Assert.Equal(0, s.ErrorCount);
    }

    [Fact]
    public void Items_rigid_and_skinned_are_fastened_as_their_slot_says()
    {
        // At 2.0 m the body is scaled by 2.0 / 1.8, about 1.11, so a rigid item attached without
        // compensation would not have world scale 1.
        using var s = new AvatarScene(meshes, configure: a => a.BodyHeight = 2.0f);
        s.Avatar.AttachClothingItem(s.Item("Round Glasses"), 0);
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        var glasses = Worn(s, "Round Glasses");
        var glassesSlot = s.Avatar.MaleBase.GetComponentsInChildren<Slot>().Single(x => x.SlotType == SlotType.Glasses);
        Assert.Same(glassesSlot.Transform, glasses.Transform.Parent);
        Assert.NotNull(glasses.GetComponent<MeshRenderer>());
        // A rigid item starts at world scale 1 whatever the body's height, then follows the body.
        Assert.Equal(1f, glasses.Transform.LossyScale.X, 3);
        s.Avatar.BodyHeight = 2.2f;
        s.Avatar.UpdateCustomization();
        // The compensation is fixed when the item is attached: local scale 1.8 / 2.0 = 0.9, times
        // the new body scale 2.2 / 1.8 = 1.222, gives 1.1.
        Assert.Equal(2.2f / 2.0f, glasses.Transform.LossyScale.X, 3);

        var tee = Worn(s, "Tee").GetComponent<SkinnedMeshRenderer>()!;
        // Skinned items follow the pose by sharing the body's bones, where rigid ones hang from a
        // Slot transform. Only the skinned ones are kept in _activeSkinnedClothingItems.
        Assert.Same(s.Body.Bones, tee.Bones);
        Assert.Same(s.Item("Tee").MaleMesh, tee.SharedMesh);
        Assert.Same(tee, s.Avatar._activeSkinnedClothingItems[SlotType.Top]);
        Assert.False(s.Avatar._activeSkinnedClothingItems.ContainsKey(SlotType.Glasses));
    }

    [Fact]
    public void Skinned_clothing_takes_the_bodys_build_and_rigid_clothing_does_not()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        s.Avatar.AttachClothingItem(s.Item("Cap"), 0);
        (s.Avatar.BodyFat, s.Avatar.BodyMuscle, s.Avatar.BreastSize) = (-70f, 60f, 35f);
        s.Avatar.UpdateCustomization();
        var tee = Worn(s, "Tee").GetComponent<SkinnedMeshRenderer>()!;
        // Fat and muscle add up to 70 + 60 = 130, over the limit of 100, so both are scaled by 100
        // / 130: 53.846 and 46.154. Negative fat drives the skinny shape and leaves the chubby one
        // at 0. Breast size takes no part in the sum and arrives as 35.
        Assert.Equal(70f * 100f / 130f, tee.GetBlendShapeWeight(Constants.BODY_SKINNY), 3);
        Assert.Equal(0f, tee.GetBlendShapeWeight(Constants.BODY_CHUBBY));
        Assert.Equal(60f * 100f / 130f, tee.GetBlendShapeWeight(Constants.BODY_MUSCLE), 3);
        Assert.Equal(35f, tee.GetBlendShapeWeight(Constants.BREASTSIZE_MAX));
        Assert.Null(Worn(s, "Cap").GetComponent<SkinnedMeshRenderer>());
    }

    [Fact]
    public void Hide_shapes_are_set_while_worn_and_reset_when_the_item_goes()
    {
        using var s = new AvatarScene(meshes);
        const int shirt = (int)AvatarCustomization.HideBlendShapeIndex.OutfitHideShirt;
        const int sleeveless = (int)AvatarCustomization.HideBlendShapeIndex.OutfitHideSleeveless;
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        Assert.Equal(100f, s.Weight(shirt));
        // Both items belong to the Top slot, so this replaces the tee without an explicit removal.
        // The tee's hide shape must be cleared on the way, or the body would stay hidden where the
        // tank top leaves it bare.
        s.Avatar.AttachClothingItem(s.Item("Tank Top"), 0);
        Assert.Equal(0f, s.Weight(shirt));
        Assert.Equal(100f, s.Weight(sleeveless));
        Assert.Single(s.ClothingObjects(), c => c.ClothingItem!.SlotType == SlotType.Top);
    }

    [Fact]
    public void An_item_that_hides_a_slot_removes_that_slots_item_for_good()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.AttachClothingItem(s.Item("Jeans"), 0);
        var jeans = Worn(s, "Jeans");
        var dress = s.Item("Dress");
        s.Avatar.AttachClothingItem(dress, 1);
        Assert.Null(s.Avatar.ClothingItemBottom);
        Assert.True(jeans.IsDestroyed);
        // The dress drives both its hide shapes.
        Assert.Equal(100f, s.Weight((int)dress.HideShapeWeightIndex));
        Assert.Equal(100f, s.Weight((int)dress.HideShapeWeightIndexSecondary));

        // The tee replaces the dress, so nothing hides the bottom slot any more. It stays empty
        // because the dress cleared the stored item instead of merely hiding its object.
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        Assert.Null(s.Avatar.ClothingItemBottom);
        Assert.DoesNotContain(s.ClothingObjects(), c => c.ClothingItem!.SlotType == SlotType.Bottom);
    }

    [Fact]
    public void An_item_removed_before_its_turn_hides_nothing()
    {
        using var s = new AvatarScene(meshes);
        var hidesShoes = new ClothingItem { AssetName = "Waders", Name = "Waders", SlotType = SlotType.Bottom, MaleMesh = s.Item("Jeans").MaleMesh, HideSlots = new() { SlotType.Shoes } };
        // The fields are written directly so that all three items meet in a single UpdateClothing.
        // Attaching them one by one would let each take effect before the next arrived.
        s.Avatar.ClothingItemTop = s.Item("Dress");
        s.Avatar.ClothingItemBottom = hidesShoes;
        s.Avatar.ClothingItemShoes = s.Item("Boots");
        s.Avatar.UpdateClothing();
        // The top's turn comes before the bottom's: the waders are gone before they can hide the boots.
        Assert.Null(s.Avatar.ClothingItemBottom);
        Assert.Same(s.Item("Boots"), s.Avatar.ClothingItemShoes);
        Assert.Single(s.ClothingObjects(), c => c.ClothingItem!.Name == "Boots");
    }

    [Fact]
    public void An_item_in_the_wrong_slot_is_reported_once_per_update_and_not_shown()
    {
        using var s = new AvatarScene(meshes);
        const string line = "[AvatarCustomization] Clothing item Tee is not meant for slot Hat but for Top";
        // Only a direct write can cause the mismatch, since AttachClothingItem picks the slot from
        // the item's own SlotType.
        s.Avatar.ClothingItemHat = s.Item("Tee");
        s.Avatar.UpdateClothing();
        Assert.Equal(1, s.World.Log.Count(line));
        s.Avatar.UpdateClothing();
        Assert.Equal(2, s.World.Log.Count(line));
        Assert.DoesNotContain(s.ClothingObjects(), c => c.ClothingItem == s.Item("Tee"));
        // The misplaced item is kept in its field, which is why the second update reports it
        // again.
        Assert.Same(s.Item("Tee"), s.Avatar.ClothingItemHat);
    }

    [Fact]
    public void Hair_and_neck_slot_types_store_nothing()
    {
        using var s = new AvatarScene(meshes);
        // The cap's index 2 is a marker: the Hair and Neck calls below must not spill over into a
        // real slot.
        s.Avatar.AttachClothingItem(s.Item("Cap"), 2);
        s.Avatar.SetClothingItemVariation(SlotType.Neck, 2);
        s.Avatar.SetClothingItemVariation(SlotType.Hair, 1);
        s.Avatar.AttachClothingItem(new ClothingItem { Name = "Scarf", SlotType = SlotType.Neck }, 1);
        Assert.Null(s.Avatar.GetClothingItemFromSlot(SlotType.Hair));
        Assert.Null(s.Avatar.GetClothingItemFromSlot(SlotType.Neck));
        Assert.Equal(0, s.Avatar.GetClothingItemVariationIndex(SlotType.Neck));
        Assert.Equal(2, s.Avatar.ClothingItemHatVariationIndex);
        Assert.Throws<ArgumentNullException>(() => s.Avatar.AttachClothingItem(null!, 0));
    }

    [Fact]
    public void Clothing_of_the_inactive_variant_is_left_alone_until_it_is_active_again()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.AttachClothingItem(s.Item("Hoodie"), 0);
        var maleHoodie = Worn(s, "Hoodie");
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
        // The male hoodie still exists here, so Single succeeds only because ClothingObjects
        // leaves out the inactive variant.
        var femaleHoodie = Worn(s, "Hoodie");
        Assert.NotSame(maleHoodie, femaleHoodie);
        Assert.Same(s.Item("Hoodie").FemaleMesh, femaleHoodie.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        Assert.False(maleHoodie.IsDestroyed);

        // Switching back updates the male body against the current fields. Its leftover hoodie no
        // longer matches the Top slot, so it is destroyed and a tee is made.
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Male, false);
        Assert.True(maleHoodie.IsDestroyed);
        Assert.Equal("Tee", Worn(s, "Tee").ClothingItem!.Name);
    }

    [Fact]
    public void A_clothing_object_showing_no_item_is_removed()
    {
        using var s = new AvatarScene(meshes);
        // The object sits under the active body, where the update looks, and its ClothingItem is
        // never set.
        var stray = s.World.CreateObject("stray", s.Avatar.CurrentBase.Transform).AddComponent<UClothingItem>();
        s.Avatar.UpdateClothing();
        Assert.True(stray.IsDestroyed);
    }
}
