/*
 * Checks how avatar fields become blend-shape weights, body scale, materials and the choice of
 * body variant. Most tests set a field, call UpdateCustomization and read the weight from the
 * active body, since a field has no visible effect until it is applied. SetGender applies the
 * fields too, but only when the gender changes or force is given. The blink tests instead write
 * _blinkTimer and step frames, because the eyelid moves frame by frame.
 */
using System.Numerics;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class CustomisationPipelineTests(AvatarMeshesFixture meshes)
{
    [Theory]
    [InlineData(-30f, 30f, 0f)]
    [InlineData(30f, 0f, 30f)]
    [InlineData(0f, 0f, 0f)]
    public void A_signed_value_drives_exactly_one_of_its_two_shapes(float noseLength, float minWeight, float maxWeight)
    {
        using var s = new AvatarScene(meshes);
        // Applying -70 first leaves the MIN shape at 70. The cases 30 and 0 then fail if an update
        // writes only the shape it drives and forgets to clear the other.
        s.Avatar.NoseLength = -70f;
        s.Avatar.UpdateCustomization();
        s.Avatar.NoseLength = noseLength;
        s.Avatar.UpdateCustomization();
        Assert.Equal(minWeight, s.Weight(Constants.NOSELENGTH_MIN));
        Assert.Equal(maxWeight, s.Weight(Constants.NOSELENGTH_MAX));
    }

    [Theory]
    [InlineData(nameof(AvatarCustomization.LipsWidth), Constants.LIPSWIDTH_MIN, Constants.LIPSWIDTH_MAX)]
    [InlineData(nameof(AvatarCustomization.BrowWidth), Constants.BROWWIDTH_MIN, Constants.BROWWIDTH_MAX)]
    [InlineData(nameof(AvatarCustomization.BrowHeight), Constants.BROWHEIGHT_MIN, Constants.BROWHEIGHT_MAX)]
    [InlineData(nameof(AvatarCustomization.EyesSize), Constants.EYESIZE_MIN, Constants.EYESIZE_MAX)]
    [InlineData(nameof(AvatarCustomization.JawWidth), Constants.JAWWIDTH_MIN, Constants.JAWWIDTH_MAX)]
    [InlineData(nameof(AvatarCustomization.BreastSize), Constants.BREASTSIZE_MIN, Constants.BREASTSIZE_MAX)]
    public void Each_face_and_breast_field_drives_its_own_pair(string field, int min, int max)
    {
        // Breasts included: the male body takes them too.
        using var s = new AvatarScene(meshes);
        // The descriptor row gives a setter by field name, so one test body serves all six fields.
        var row = AvatarCustomization.FieldDescriptors.Single(r => r.FieldName == field);
        row.SetFloat(s.Avatar, -25f);
        s.Avatar.UpdateCustomization();
        Assert.Equal((25f, 0f), (s.Weight(min), s.Weight(max)));
        // Crossing from -25 to 45 must also bring the MIN shape back from 25 to 0.
        row.SetFloat(s.Avatar, 45f);
        s.Avatar.UpdateCustomization();
        Assert.Equal((0f, 45f), (s.Weight(min), s.Weight(max)));
    }

    /// <summary>
    /// The limit applies to |fat| + muscle. 60 + 60 = 120 scales both by 100 / 120 to 50; -80 and
    /// 80 make 160 and become 50 each, with the adjusted fat keeping its sign as -50. -40 and 60
    /// make exactly 100, which is not over the limit, so the weights pass through and the sentinels
    /// 7 and 9 survive.
    /// </summary>
    [Theory]
    [InlineData(60f, 60f, 50f, 0f, 50f, 50f, 50f)]
    [InlineData(-40f, 60f, 0f, 40f, 60f, 7f, 9f)]
    [InlineData(-80f, 80f, 0f, 50f, 50f, -50f, 50f)]
    [InlineData(30f, 20f, 30f, 0f, 20f, 7f, 9f)]
    public void Fat_and_muscle_are_rescaled_only_when_they_add_up_to_more_than_100(
        float fat, float muscle, float heavy, float thin, float muscleWeight, float adjustedFat, float adjustedMuscle)
    {
        using var s = new AvatarScene(meshes);
        // Sentinels show whether the adjusted fields were written.
        s.Avatar._adjustedBodyFat = 7f;
        s.Avatar._adjustedBodyMuscle = 9f;
        s.Avatar.BodyFat = fat;
        s.Avatar.BodyMuscle = muscle;
        s.Avatar.UpdateCustomization();
        Assert.Equal(heavy, s.Weight(Constants.BODY_CHUBBY), 3);
        Assert.Equal(thin, s.Weight(Constants.BODY_SKINNY), 3);
        Assert.Equal(muscleWeight, s.Weight(Constants.BODY_MUSCLE), 3);
        Assert.Equal(adjustedFat, s.Avatar._adjustedBodyFat, 3);
        Assert.Equal(adjustedMuscle, s.Avatar._adjustedBodyMuscle, 3);
        // Rescaling must not write back to the source fields, or repeated updates would lose the
        // values that were set.
        Assert.Equal((fat, muscle), (s.Avatar.BodyFat, s.Avatar.BodyMuscle));
    }

    /// <summary>
    /// The rest position is 15 + 0.7 × setting, so a setting of 50 gives 15 + 35 = 50.
    /// </summary>
    [Theory]
    [InlineData(0f, 15f)]
    [InlineData(100f, 85f)]
    [InlineData(50f, 50f)]
    public void The_resting_eyelid_maps_the_setting_onto_15_to_85(float setting, float rest)
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.EyesClosedDefault = setting;
        s.Avatar.UpdateCustomization();
        // The update both stores the rest value and writes it to the blink shape; no frame has to
        // run first.
        Assert.Equal(rest, s.Avatar._eyesClosed, 3);
        Assert.Equal(rest, s.Weight(Constants.EYES_BLINK), 3);
    }

    // Timer before the frame → blink weight after a frame of 1/16 s, with the default timing (rest 7 s, blink 0.5 s).
    [Theory]
    [InlineData(0f, 0f, 15f)]
    [InlineData(6.9375f, 0f, 15f)]
    [InlineData(7.0625f, 0f, 57.5f)]
    [InlineData(7.1875f, 0f, 100f)]
    [InlineData(7.3125f, 0f, 57.5f)]
    [InlineData(7.4375f, 0f, 15f)]
    [InlineData(7.1875f, 100f, 100f)]
    [InlineData(7.0625f, 100f, 92.5f)]
    public void A_blink_closes_and_reopens_along_a_triangle(float timer, float eyesClosedDefault, float weight)
    {
        // The frame adds 0.0625 s before the weight is worked out. From 7.0625 the timer reaches
        // 7.125, which is 0.125 s into the blink and half of its 0.25 s closing time: 15 + 0.5 ×
        // 85 = 57.5. From 7.1875 it reaches the peak at 7.25, and from 7.4375 the end at 7.5. With
        // the setting at 100 the lid rests at 85, so half closed is 85 + 0.5 × 15 = 92.5.
        using var s = new AvatarScene(meshes);
        s.Avatar.EyesClosedDefault = eyesClosedDefault;
        s.Avatar.UpdateCustomization();
        s.Avatar._blinkTimer = timer;
        // 1/16 and the timers above are exact in binary, so no rounding pushes a case across the
        // edges at 7, 7.25 and 7.5.
        s.Test.Player.FrameTime = 1f / 16f;
        s.Test.Frames(1);
        Assert.Equal(weight, s.Weight(Constants.EYES_BLINK), 3);
    }

    [Fact]
    public void The_frame_that_ends_a_blink_cycle_restarts_it_without_adding_time()
    {
        using var s = new AvatarScene(meshes);
        // 7.5 s is the full cycle, 7 s of rest plus 0.5 s of blink. This frame only resets the
        // timer to 0; the next one adds its 1/60 s.
        s.Avatar._blinkTimer = 7.5f;
        s.Test.Frames(1);
        Assert.Equal(0f, s.Avatar._blinkTimer);
        Assert.Equal(15f, s.Weight(Constants.EYES_BLINK), 3);
        s.Test.Frames(1);
        Assert.Equal(1f / 60f, s.Avatar._blinkTimer, 5);
    }

    [Fact]
    public void Height_scales_only_the_active_body_variant()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.BodyHeight = 2.1f;
        s.Avatar.UpdateCustomization();
        // A height of 1.8 m is scale 1, so 2.1 m gives about 1.167 on all three axes.
        Assert.Equal(new Vector3(2.1f / 1.8f), s.Avatar.MaleBase.Transform.LocalScale);
        Assert.Equal(Vector3.One, s.Avatar.FemaleBase.Transform.LocalScale);
    }

    [Fact]
    public void Materials_are_placed_by_slot_and_the_teeth_keep_their_own()
    {
        using var s = new AvatarScene(meshes, AvatarCustomization.AvatarGender.Female);
        var refs = s.References;
        // Taken before the update, because no field chooses the teeth and there is no list to
        // compare with afterwards.
        var teeth = s.Body.Materials[Constants.TEETH_MATERIAL_SLOT];
        (s.Avatar.SkinMaterialIndex, s.Avatar.NailsMaterialIndex, s.Avatar.LashesMaterialIndex, s.Avatar.BrowMaterialIndex, s.Avatar.EyeMaterialIndex) = (2, 1, 1, 3, 4);
        s.Avatar.UpdateCustomization();
        var m = s.Body.Materials;
        Assert.Equal(6, m.Length);
        // The skin comes from the list of the active gender, here the female one.
        Assert.Same(refs.FemaleSkinMaterials[2], m[Constants.SKIN_MATERIAL_SLOT]);
        Assert.Same(refs.NailMaterials[1], m[Constants.NAILS_MATERIAL_SLOT]);
        Assert.Same(refs.LashesMaterials[1], m[Constants.LASHES_MATERIAL_SLOT]);
        Assert.Same(teeth, m[Constants.TEETH_MATERIAL_SLOT]);
        Assert.Same(refs.BrowMaterials[3], m[Constants.BROWS_MATERIAL_SLOT]);
        Assert.Same(refs.EyeMaterials[4], m[Constants.EYE_MATERIAL_SLOT]);
    }

    [Fact]
    public void A_material_index_outside_its_list_leaves_every_material_and_the_blink_as_they_were()
    {
        using var s = new AvatarScene(meshes);
        // ToArray makes a copy; comparing with the live array could hide a change made in place.
        var before = s.Body.Materials.ToArray();
        // This index is valid and differs from the current one, so the skin would change if
        // materials were written before every index had been looked up. The bad eye index must
        // stop the update ahead of the first write.
        s.Avatar.SkinMaterialIndex = 1;
        s.Avatar.EyeMaterialIndex = 99;
        s.Avatar._blinkTimer = 3f;
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => s.Avatar.UpdateCustomization());
        Assert.Equal(before, s.Body.Materials);
        Assert.Equal(3f, s.Avatar._blinkTimer);
    }

    [Fact]
    public void Setting_the_same_gender_without_force_changes_nothing_and_with_force_reapplies_everything()
    {
        using var s = new AvatarScene(meshes);
        // Both fields are written without an update, so they show up only if SetGender applies
        // them.
        s.Avatar.BodyFat = 50f;
        s.Avatar.ClothingItemTop = s.Item("Tee");
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Male, false);
        Assert.Equal(0f, s.Weight(Constants.BODY_CHUBBY));
        Assert.DoesNotContain(s.ClothingObjects(), c => c.ClothingItem == s.Item("Tee"));

        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Male, true);
        Assert.Equal(50f, s.Weight(Constants.BODY_CHUBBY));
        Assert.Single(s.ClothingObjects(), c => c.ClothingItem == s.Item("Tee"));
    }

    [Fact]
    public void Switching_gender_activates_the_other_variant_and_applies_the_fields_there()
    {
        using var s = new AvatarScene(meshes);
        // Set while the male body is active, yet it must appear on the female one: the values
        // belong to the avatar, not to a variant.
        s.Avatar.NoseLength = 20f;
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
        Assert.False(s.Avatar.MaleBase.ActiveSelf);
        Assert.True(s.Avatar.FemaleBase.ActiveSelf);
        Assert.Same(s.Avatar.FemaleBodyGEO, s.Avatar.CurrentGenderSkinnedRenderer);
        Assert.Equal(20f, s.Avatar.FemaleBodyGEO.GetBlendShapeWeight(Constants.NOSELENGTH_MAX));
        Assert.Same(s.Avatar.FemaleBase.GetComponent<Bookrun.Engine.Animation.AnimationController>(), s.Avatar.Animator);
    }

    [Fact]
    public void The_animator_asset_is_given_to_both_variants()
    {
        using var s = new AvatarScene(meshes);
        var asset = new Bookrun.Engine.Animation.StateMachineAsset("Other");
        asset.AddState("Idle");
        s.Avatar.AnimatorController = asset;
        Assert.Same(asset, s.Avatar.AnimatorController);
        // The male variant is active, so this shows that the inactive one receives the asset as
        // well.
        Assert.Same(asset, s.Avatar.FemaleBase.GetComponent<Bookrun.Engine.Animation.AnimationController>()!.Controller);
    }

    [Fact]
    public void Every_hide_shape_is_cleared_when_the_application_quits()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        s.Avatar.AttachClothingItem(s.Item("Jeans"), 0);
        // Confirms that there is something to clear; otherwise the zeros after quitting would
        // prove nothing.
        Assert.Equal(100f, s.Weight((int)AvatarCustomization.HideBlendShapeIndex.OutfitHideShirt));
        Assert.Equal(100f, s.Weight((int)AvatarCustomization.HideBlendShapeIndex.OutfitHidePants));
        s.World.Quit();
        // Nothing is a member of the list but is no shape to read a weight from, so it is filtered
        // out. The last assertion confirms that it really is listed.
        foreach (var shape in s.Avatar.HideBlendShapeIndices.Where(h => h != AvatarCustomization.HideBlendShapeIndex.Nothing))
            Assert.Equal(0f, s.Weight((int)shape));
        Assert.Contains(AvatarCustomization.HideBlendShapeIndex.Nothing, s.Avatar.HideBlendShapeIndices);
    }
}
