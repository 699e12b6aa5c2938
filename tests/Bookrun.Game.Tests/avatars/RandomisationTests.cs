/*
 * Pins down how the avatar's body and clothing randomisers use the random stream. The body tests
 * replay a seed on a separate WorldRandom, or compare two avatars field by field, so an added,
 * dropped or reordered draw shows up as a mismatch. The clothing tests run many rounds and check
 * what may be empty and which choices use a draw. A change to the order of draws in the avatar
 * changes the look that each seed gives, and the replay here must change with it.
 */
using Bookrun.Engine.Randomness;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class RandomisationTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// Joins the text of each described field in descriptor order, so two avatars give equal
    /// strings only when those fields all agree.
    /// </summary>
    private static string Fields(AvatarCustomization a) => string.Join("|", AvatarCustomization.FieldDescriptors.Select(r => r.GetValueString(a)));

    [Fact]
    public void The_body_randomiser_draws_in_its_fixed_order()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.RandomizeBodyParameters(321, ignoreHeight: false, unifiedHairColors: false);

        // This generator must make the same calls in the same order as the avatar. One draw out of
        // step shifts the values that follow it.
        var expected = new WorldRandom(321);
        var floats = AvatarCustomization.FieldDescriptors.Where(r => r.FloatDescriptor is not null).ToList();
        // Guards the loop below: if the filter matched nothing, the loop would pass without
        // checking anything.
        Assert.Equal(11, floats.Count);
        foreach (var row in floats)
        {
            // The draw is taken for each row, even for EyesClosedDefault, whose result is dropped
            // in favour of a fixed 20. Skipping it there would put the later rows out of step.
            float draw = expected.Range(row.FloatDescriptor!.SourceMinValue, row.FloatDescriptor.SourceMaxValue);
            Assert.Equal(row.FieldName == "EyesClosedDefault" ? 20f : draw, row.GetFloat(s.Avatar));
        }
        // The avatar uses up one value between the floats and the skin index, so the replay has to
        // take one as well.
        _ = expected.Value;
        var refs = s.References;
        Assert.Equal(expected.Range(0, refs.MaleSkinMaterials.Count), s.Avatar.SkinMaterialIndex);
        Assert.Equal(expected.Range(0, refs.HairItems.Count), s.Avatar.HairStyleIndex);
        // The upper bound depends on the hair style just drawn, so the style must be settled
        // before its material. The beard below works the same way.
        Assert.Equal(expected.Range(0, refs.HairItems[s.Avatar.HairStyleIndex].GetVariationsCount()), s.Avatar.HairMaterialIndex);
        Assert.Equal(expected.Range(0, refs.FacialHairItems.Count), s.Avatar.FacialHairStyleIndex);
        Assert.Equal(expected.Range(0, refs.FacialHairItems[s.Avatar.FacialHairStyleIndex].GetVariationsCount()), s.Avatar.FacialHairMaterialIndex);
        Assert.Equal(expected.Range(0, refs.EyeMaterials.Count), s.Avatar.EyeMaterialIndex);
        Assert.Equal(expected.Range(0, refs.BrowMaterials.Count), s.Avatar.BrowMaterialIndex);
        // The next raw values agree only if the randomiser reseeded the world's generator with 321
        // and took no draws beyond those replayed above.
        Assert.Equal(expected.NextUInt(), s.World.Random.NextUInt());
    }

    [Fact]
    public void The_same_seed_gives_the_same_look_and_another_seed_another()
    {
        using var a = new AvatarScene(meshes);
        // The second world starts from a different seed, which shows that the look follows from
        // the argument and not from the state of the world.
        using var b = new AvatarScene(meshes, seed: 99);
        a.Avatar.RandomizeBodyParameters(17, true, true);
        b.Avatar.RandomizeBodyParameters(17, true, true);
        Assert.Equal(Fields(a.Avatar), Fields(b.Avatar));
        b.Avatar.RandomizeBodyParameters(18, true, true);
        Assert.NotEqual(Fields(a.Avatar), Fields(b.Avatar));
    }

    [Fact]
    public void Ignoring_height_still_takes_its_draw()
    {
        using var a = new AvatarScene(meshes);
        using var b = new AvatarScene(meshes);
        a.Avatar.RandomizeBodyParameters(5, ignoreHeight: true, unifiedHairColors: true);
        b.Avatar.RandomizeBodyParameters(5, ignoreHeight: false, unifiedHairColors: true);
        Assert.Equal(1.8f, a.Avatar.BodyHeight);
        Assert.NotEqual(1.8f, b.Avatar.BodyHeight);
        Assert.InRange(b.Avatar.BodyHeight, 1.5f, 2.1f);
        var rows = AvatarCustomization.FieldDescriptors;
        // The comparison starts at row 4, so the height, which differs, must be among the first
        // four rows. The later rows match only because the ignored height still used up its draw.
        for (int i = 4; i < rows.Count; i++) Assert.Equal(rows[i].GetValueString(a.Avatar), rows[i].GetValueString(b.Avatar));
        Assert.Equal(20f, a.Avatar.EyesClosedDefault);
    }

    [Fact]
    public void Unified_colours_share_the_hair_variation_and_a_female_keeps_her_beard_style()
    {
        using var s = new AvatarScene(meshes, AvatarCustomization.AvatarGender.Female, a => a.FacialHairStyleIndex = 3);
        for (int seed = 0; seed < 20; seed++)
        {
            s.Avatar.RandomizeBodyParameters(seed, true, true);
            // A female avatar keeps the style set at the start, but the beard's material index
            // still follows the hair.
            Assert.Equal(3, s.Avatar.FacialHairStyleIndex);
            Assert.Equal(s.Avatar.HairMaterialIndex, s.Avatar.FacialHairMaterialIndex);
            Assert.Equal(s.Avatar.HairMaterialIndex, s.Avatar.BrowMaterialIndex);
            Assert.InRange(s.Avatar.SkinMaterialIndex, 0, s.References.FemaleSkinMaterials.Count - 1);
        }
        Assert.Equal(AvatarCustomization.AvatarGender.Female, s.Avatar.CurrentGender);
        Assert.Equal(0, s.ErrorCount);
    }

    [Fact]
    public void Without_nudity_top_and_bottom_are_never_empty_and_with_it_they_can_be()
    {
        using var s = new AvatarScene(meshes);
        bool emptyTop = false, emptyHat = false;
        for (int i = 0; i < 150; i++)
        {
            // The same -1 is passed each round, yet outfits have to vary for the test to pass, so
            // it does not act as a fixed seed as 0 and above do in the next test.
            s.Avatar.RandomizeClothing(-1, nudity: false);
            // A dress takes the bottom away; otherwise there is always one.
            Assert.False(s.Avatar.ClothingItemTop!.IsEmpty);
            Assert.True(s.Avatar.ClothingItemBottom is null ? s.Avatar.ClothingItemTop.Name == "Dress" : !s.Avatar.ClothingItemBottom.IsEmpty);
            // Collects over the rounds: a hat may be empty even without nudity, and one such round
            // is enough.
            emptyHat |= s.Avatar.ClothingItemHat!.IsEmpty;
        }
        for (int i = 0; i < 150 && !emptyTop; i++)
        {
            s.Avatar.RandomizeClothing(-1, nudity: true);
            emptyTop = s.Avatar.ClothingItemTop!.IsEmpty;
        }
        Assert.True(emptyHat);
        Assert.True(emptyTop);
        Assert.Equal(0, s.ErrorCount);
    }

    [Fact]
    public void Single_variation_items_take_no_draw_and_others_draw_below_their_count()
    {
        using var s = new AvatarScene(meshes);
        var list = s.References.AvailableClothingItems;
        var sunglasses = s.Item("Sunglasses");
        var tee = s.Item("Tee");
        Assert.Equal(1, sunglasses.GetVariationsCount());
        Assert.Equal(4, tee.GetVariationsCount());
        // The one hat has a single variation, so the first draw of the seed goes to the top.
        var singleHat = new ClothingItem { AssetName = "Hat1", Name = "Hat1", SlotType = SlotType.Hat, MaleMesh = sunglasses.MaleMesh, Variations = sunglasses.Variations };
        list.Clear();
        list.AddRange(new[] { singleHat, tee, sunglasses });
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 40; seed++)
        {
            s.Avatar.RandomizeClothing(seed, false);
            Assert.Equal(0, s.Avatar.ClothingItemHatVariationIndex);
            // A fresh generator's first draw must equal the top's variation, so choosing the only
            // item of a slot must not use a draw either.
            Assert.Equal(new WorldRandom(seed).Range(0, 4), s.Avatar.ClothingItemTopVariationIndex);
            Assert.Equal(0, s.Avatar.ClothingItemGlassesVariationIndex);
            // The list offers nothing for the bottom slot, so it stays null even without nudity.
            Assert.Null(s.Avatar.ClothingItemBottom);
            seen.Add(s.Avatar.ClothingItemTopVariationIndex);
        }
        // The bound of 4 is exclusive, and 40 seeds must reach each of 0 to 3. The set has no
        // promised order, hence the sort.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    [Fact]
    public void An_empty_clothing_list_leaves_every_slot_empty()
    {
        using var s = new AvatarScene(meshes);
        // Something is put on first, so the test shows that randomising from an empty list also
        // takes off what was worn.
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        s.References.AvailableClothingItems.Clear();
        s.Avatar.RandomizeClothing(3, true);
        Assert.All(new[] { SlotType.Hat, SlotType.Top, SlotType.Bottom, SlotType.Glasses, SlotType.Shoes }, slot => Assert.Null(s.Avatar.GetClothingItemFromSlot(slot)));
        Assert.Empty(s.ClothingObjects());
    }
}
