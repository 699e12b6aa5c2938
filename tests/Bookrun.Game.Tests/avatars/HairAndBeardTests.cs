/*
 * Checks how an avatar chooses, builds, reuses, hides and removes its hair and beard objects. Each
 * test makes its own AvatarScene, sets fields on the avatar and calls UpdateCustomization, then
 * compares _hairObject or _facialHairObject with the items in the scene's References lists. Hats
 * join in because a hair item decides both whether it is hidden under a hat and how far the hat is
 * offset. Style indices are positions in those lists, so the tests depend on the order of the
 * items: style 2 must hide under a hat and style 3 must not.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>
/// xUnit builds a new instance for each test case and passes in the collection's mesh fixture, so
/// tests share the meshes but not the instance. Classes in one collection do not run in parallel
/// with each other.
/// </summary>
[Collection(AvatarCollection.Name)]
public class HairAndBeardTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// FindIndex gives -1 for a name that is not in the list. The avatar would clamp that to the
    /// first style, but a test that then indexes HairItems with it would throw.
    /// </summary>
    private static int Style(AvatarScene s, string name) => s.References.HairItems.FindIndex(h => h.Name == name);

    [Theory]
    [InlineData(99, 5)]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    public void The_hair_style_index_is_clamped_into_the_list_and_kept_as_set(int index, int shown)
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.HairStyleIndex = index;
        s.Avatar.UpdateCustomization();
        // 99 lands on item 5 and -3 on item 0, so the fixture's list must hold exactly six styles.
        Assert.Same(s.References.HairItems[shown], s.Avatar._hairObject!.GetComponent<UHair>()!.HairItem);
        // Clamping happens when the index is used and is not written back: after 99 the field
        // still reads 99 while item 5 is shown.
        Assert.Equal(index, s.Avatar.HairStyleIndex);
    }

    [Fact]
    public void A_hair_material_index_beyond_the_variations_gives_the_last_one()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.HairStyleIndex = Style(s, "Bun");
        s.Avatar.HairMaterialIndex = 40;
        s.Avatar.UpdateCustomization();
        var item = s.References.HairItems[s.Avatar.HairStyleIndex];
        // The index 40 runs past the end, so the expected material is the last variation of the
        // style.
        Assert.Same(item.Variations![^1], s.Avatar._hairObject!.GetComponent<MeshRenderer>()!.Materials[0]);
    }

    [Fact]
    public void Updating_again_reuses_the_hair_and_beard_and_a_new_style_replaces_them()
    {
        using var s = new AvatarScene(meshes, configure: a => a.FacialHairStyleIndex = 2);
        var hair = s.Avatar._hairObject!;
        var beard = s.Avatar._facialHairObject!;
        s.Avatar.UpdateCustomization();
        // Only the colour changes here, so the update must swap the material on the existing
        // object and not build another.
        s.Avatar.HairMaterialIndex = 3;
        s.Avatar.UpdateCustomization();
        Assert.Same(hair, s.Avatar._hairObject);
        Assert.Same(beard, s.Avatar._facialHairObject);
        Assert.Single(s.HairObjects(s.Avatar.MaleBase));
        Assert.Same(s.References.HairItems[0].Variations![3], hair.GetComponent<MeshRenderer>()!.Materials[0]);

        s.Avatar.HairStyleIndex = 1;
        s.Avatar.UpdateCustomization();
        Assert.True(hair.IsDestroyed);
        // Assert.Single returns the one element it finds, so this checks both that one hair is
        // left and that it is of the new style.
        Assert.Same(s.References.HairItems[1], Assert.Single(s.HairObjects(s.Avatar.MaleBase)).HairItem);
    }

    [Fact]
    public void New_hair_hangs_from_the_hair_slot_and_takes_the_body_height()
    {
        using var s = new AvatarScene(meshes, configure: a => a.BodyHeight = 2.1f);
        var hair = s.Avatar._hairObject!.Transform;
        var slot = s.Avatar.MaleBase.GetComponentsInChildren<Slot>().Single(x => x.SlotType == SlotType.Hair);
        Assert.Same(slot.Transform, hair.Parent);
        Assert.True(Vector3.Distance(slot.Transform.Position, hair.Position) < 1e-4f);
        // The height acts as a scale against 1.8, so 2.1 gives 2.1 / 1.8, about 1.167, compared to
        // three decimals.
        Assert.Equal(2.1f / 1.8f, hair.LossyScale.Y, 3);
    }

    [Fact]
    public void Of_two_hair_objects_of_the_chosen_style_the_first_survives()
    {
        using var s = new AvatarScene(meshes);
        var first = s.Avatar._hairObject!;
        // The copy hangs from the base and not from the hair slot, so the update has to find hair
        // anywhere below the body.
        var second = Duplicate(s, s.References.HairItems[0].HairMesh!, s.Avatar.CurrentBase);
        // The item on the component is what marks the copy as hair of the chosen style 0; without
        // it the copy would be a bare mesh.
        second.AddComponent<UHair>().HairItem = s.References.HairItems[0];
        s.Avatar.UpdateCustomization();
        Assert.Same(first, s.Avatar._hairObject);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void Of_two_beard_objects_of_the_chosen_style_both_survive_and_the_later_becomes_current()
    {
        using var s = new AvatarScene(meshes, configure: a => a.FacialHairStyleIndex = 2);
        var first = s.Avatar._facialHairObject!;
        var second = Duplicate(s, s.References.FacialHairItems[2].FacialHairmesh!, s.Avatar.MaleBase);
        second.AddComponent<UFacialHair>().FacialHairItem = s.References.FacialHairItems[2];
        s.Avatar.UpdateCustomization();
        Assert.False(first.IsDestroyed);
        // Beards differ from hair here: the duplicate is not removed, and the reference moves on
        // to the later one. Code that holds on to the earlier beard would then point at an object
        // that is no longer current.
        Assert.Same(second, s.Avatar._facialHairObject);
    }

    [Fact]
    public void A_beard_follows_the_faces_shapes_and_is_skinned_to_the_body()
    {
        using var s = new AvatarScene(meshes, configure: a =>
        {
            a.FacialHairStyleIndex = 2;
            a.JawWidth = 40f;
            a.LipsWidth = -30f;
            a.BodyFat = 60f;
            a.BodyMuscle = 60f;
            a.BrowWidth = 50f;
        });
        var beard = s.Avatar._facialHairObject!.GetComponent<SkinnedMeshRenderer>()!;
        // Sharing the body's own bone array is what makes the beard move with the head.
        Assert.Same(s.Body.Bones, beard.Bones);
        Assert.Equal(40f, beard.GetBlendShapeWeight(Constants.JAWWIDTH_MAX));
        // The sign picks the shape and the weight is its size: a lips width of -30 becomes 30 on
        // the MIN shape, while the jaw's +40 goes to the MAX shape.
        Assert.Equal(30f, beard.GetBlendShapeWeight(Constants.LIPSWIDTH_MIN));
        // Fat and muscle of 60 each come out as 50 each, which fits sharing a total of 100 in
        // proportion: 60 / 120 * 100.
        Assert.Equal(50f, beard.GetBlendShapeWeight(Constants.BODY_CHUBBY), 3);
        Assert.Equal(50f, beard.GetBlendShapeWeight(Constants.BODY_MUSCLE), 3);
        // The brow was set to 50, yet the beard's brow shape stays at 0, so not every face setting
        // is passed on.
        Assert.Equal(0f, beard.GetBlendShapeWeight(Constants.BROWWIDTH_MAX));
    }

    [Fact]
    public void A_female_avatar_never_makes_changes_or_destroys_a_beard()
    {
        using var s = new AvatarScene(meshes, configure: a => a.FacialHairStyleIndex = 2);
        var maleBeard = s.Avatar._facialHairObject!;
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
        s.Avatar.FacialHairStyleIndex = 4;
        // The style has moved to 4, but while the avatar is female the update must leave the male
        // body's beard at item 2.
        s.Avatar.UpdateCustomization();
        Assert.False(maleBeard.IsDestroyed);
        Assert.Same(s.References.FacialHairItems[2], maleBeard.GetComponent<UFacialHair>()!.FacialHairItem);
        // Inactive objects are counted too, so a beard that was made and merely hidden would fail
        // the test.
        Assert.Empty(s.Avatar.FemaleBase.GetComponentsInChildren<UFacialHair>(includeInactive: true));
    }

    [Fact]
    public void Without_hair_items_every_hair_object_goes_and_a_hat_sits_at_no_offset()
    {
        using var s = new AvatarScene(meshes, configure: a => a.HairStyleIndex = 3);
        s.Avatar.AttachClothingItem(s.Item("Cap"), 0);
        s.References.HairItems.Clear();
        s.Avatar.UpdateCustomization();
        Assert.Null(s.Avatar._hairObject);
        Assert.Empty(s.HairObjects(s.Avatar.MaleBase));
        s.Avatar.UpdateClothing();
        var cap = s.ClothingObjects().Single(c => c.ClothingItem!.Name == "Cap");
        // The hat's offset comes from the hair item, so with no items there is nothing to read and
        // the hat falls back to zero.
        Assert.Equal(Vector3.Zero, cap.Transform.LocalPosition);
    }

    [Fact]
    public void A_hat_hides_hair_that_hides_under_hats_until_the_empty_hat_shows_it_again()
    {
        using var s = new AvatarScene(meshes, configure: a => a.HairStyleIndex = 2);
        var sidePart = s.References.HairItems[2];
        Assert.True(sidePart.HideHairWhenHatEquipped);
        s.Avatar.AttachClothingItem(s.Item("Cap"), 1);
        var hair = s.Avatar._hairObject!;
        // Attaching the hat hides the hair at once, with no call to UpdateCustomization in
        // between.
        Assert.False(hair.ActiveSelf);
        Assert.Equal(sidePart.HatOffset, s.ClothingObjects().Single(c => c.ClothingItem!.Name == "Cap").Transform.LocalPosition);

        // A hidden hair is still found and kept by the next update.
        s.Avatar.UpdateCustomization();
        Assert.Same(hair, s.Avatar._hairObject);
        Assert.False(hair.ActiveSelf);

        s.Avatar.AttachClothingItem(s.Empty(SlotType.Hat), 0);
        Assert.True(hair.ActiveSelf);
        // The empty hat is an item with a scene object of its own, and it takes the hair's offset
        // like a real hat.
        Assert.Equal(sidePart.HatOffset, s.ClothingObjects().Single(c => c.ClothingItem!.IsEmpty && c.ClothingItem.SlotType == SlotType.Hat).Transform.LocalPosition);
    }

    [Fact]
    public void Under_a_hat_a_new_style_that_does_not_hide_shows_and_moves_the_hat()
    {
        using var s = new AvatarScene(meshes, configure: a => a.HairStyleIndex = 2);
        s.Avatar.AttachClothingItem(s.Item("Beanie"), 0);
        s.Avatar.HairStyleIndex = 3;
        s.Avatar.UpdateCustomization();
        var bob = s.References.HairItems[3];
        Assert.False(bob.HideHairWhenHatEquipped);
        // Style 2 was hidden when the hat went on. The new hair must not inherit that state, and
        // the customization update alone has to move the hat to the new offset.
        Assert.True(s.Avatar._hairObject!.ActiveSelf);
        Assert.Equal(bob.HatOffset, s.ClothingObjects().Single(c => c.ClothingItem!.Name == "Beanie").Transform.LocalPosition);
    }

    /// <summary>
    /// Returns a bare copy; the caller must add the hair or beard component and set its item before
    /// the avatar can recognise it.
    /// </summary>
    private static SceneObject Duplicate(AvatarScene s, SceneObject template, SceneObject parent)
    {
        var copy = s.World.Copy(template);
        copy.Transform.SetParent(parent.Transform);
        return copy;
    }
}
