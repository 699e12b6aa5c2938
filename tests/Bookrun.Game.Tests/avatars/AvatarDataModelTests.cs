/*
 * Pins down the data types behind the avatar: applying clothing variations, item lookups, random
 * and first-match searches, enum and constant values, reference lists and slots. The clothing
 * tests get a small world from ClothingObject, call SetVariation and read the renderer's materials
 * back. The numeric tests matter because other code uses these values directly as sub-mesh and
 * blend-shape indices. Random tests use fixed seeds, so their outcome repeats from run to run.
 */
using Bookrun.Engine.Randomness;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

public class AvatarDataModelTests
{
    /// <summary>
    /// Old stands for whatever the renderer wore before, so finding it afterwards shows that
    /// nothing was applied.
    /// </summary>
    private static readonly Material Red = new("Red", Color.Red), Blue = new("Blue", Color.Blue), Trim = new("Trim", Color.White), Old = new("Old", Color.Grey);

    /// <summary>
    /// Returns the world along with the objects, and the caller must dispose it. Without a renderer
    /// the third element is null despite its type.
    /// </summary>
    private static (TestWorld Test, UClothingItem Clothing, MeshRenderer Renderer) ClothingObject(ClothingItem item, bool withRenderer = true)
    {
        var t = new TestWorld();
        var obj = t.World.CreateObject("clothing");
        var clothing = obj.AddComponent<UClothingItem>();
        clothing.ClothingItem = item;
        MeshRenderer renderer = null!;
        if (withRenderer)
        {
            // The renderer sits below the marked object, as a designer's item may.
            renderer = t.World.CreateObject("mesh", obj.Transform).AddComponent<MeshRenderer>();
            renderer.Materials = new[] { Old };
        }
        return (t, clothing, renderer);
    }

    /// <summary>
    /// With two variations the valid indices are 0 and 1, so -1 and 2 are the nearest values
    /// outside on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void SetVariation_outside_the_variations_is_refused_and_changes_nothing(int index)
    {
        var (t, clothing, renderer) = ClothingObject(new ClothingItem { Name = "Tee", Variations = new() { Red, Blue } });
        // A deconstructed variable cannot itself be declared with using, so a second one takes
        // over the disposal.
        using var _ = t;
        // Starts from 1 rather than the default 0, so a refused call that reset the index would be
        // noticed.
        clothing.VariationIndex = 1;
        Assert.False(clothing.SetVariation(index));
        Assert.Equal(new[] { Old }, renderer.Materials);
        Assert.Equal(1, clothing.VariationIndex);
    }

    [Fact]
    public void SetVariation_sets_the_first_material_of_the_first_renderer_below_and_remembers_the_index()
    {
        var (t, clothing, renderer) = ClothingObject(new ClothingItem { Name = "Tee", Variations = new() { Red, Blue } });
        using var _ = t;
        Assert.True(clothing.SetVariation(1));
        Assert.Same(Blue, renderer.Materials[0]);
        Assert.Equal(1, clothing.VariationIndex);
    }

    [Fact]
    public void An_item_with_a_secondary_material_always_ends_with_exactly_two_materials()
    {
        var (t, clothing, renderer) = ClothingObject(new ClothingItem { Name = "Cap", Variations = new() { Red, Blue }, SecondaryMaterial = Trim });
        using var _ = t;
        // Three materials must shrink to two, and the empty array further down must grow to two:
        // the length follows from the item, not from what the renderer held before.
        renderer.Materials = new[] { Old, Old, Old };
        Assert.True(clothing.SetVariation(0));
        Assert.Equal(new[] { Red, Trim }, renderer.Materials);
        renderer.Materials = Array.Empty<Material>();
        Assert.True(clothing.SetVariation(1));
        Assert.Equal(new[] { Blue, Trim }, renderer.Materials);
    }

    [Fact]
    public void A_clothing_object_without_a_renderer_logs_the_item_and_applies_nothing()
    {
        var (t, clothing, _) = ClothingObject(new ClothingItem { Name = "Ghost Tee", Variations = new() { Red } }, withRenderer: false);
        using var _t = t;
        Assert.False(clothing.SetVariation(0));
        // The log line carries the item's Name, and the exact count of 1 also rules out repeated
        // messages.
        Assert.Equal(1, t.World.Log.Count("UClothingItem Renderer is null for Ghost Tee"));
        Assert.Equal(0, clothing.VariationIndex);
    }

    [Fact]
    public void Variation_lookups_report_asset_names_and_do_not_clamp()
    {
        var item = new ClothingItem { AssetName = "TeeAsset", Name = "Tee", Variations = new() { Red, Blue } };
        // ToString gives Name, not AssetName, while the variation's name below comes from the
        // material in the list.
        Assert.Equal("Tee", item.ToString());
        Assert.Equal(2, item.GetVariationsCount());
        Assert.Equal("Blue", item.GetVariationName(1));
        // Index 2 is one past the end and must throw rather than fall back to Blue, so callers
        // have to check the range first, as SetVariation does by returning false.
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => item.GetVariation(2));
    }

    [Fact]
    public void HasVariations_is_false_for_a_missing_and_for_an_empty_list()
    {
        Assert.False(new HairItem { Variations = null }.HasVariations());
        Assert.False(new HairItem { Variations = new() }.HasVariations());
        Assert.True(new FacialHairItem { Variations = new() { Red } }.HasVariations());
    }

    [Fact]
    public void RandomFirst_returns_the_only_match_or_nothing()
    {
        var random = new WorldRandom(1);
        int[] values = { 1, 2, 3, 4 };
        // Only one element qualifies, so every draw must find it wherever the random choice falls;
        // 20 draws make a lucky pass unlikely.
        for (int i = 0; i < 20; i++) Assert.Equal(3, values.RandomFirst(v => v == 3, random));
        // For a reference type, no match comes back as null instead of an exception.
        Assert.Null(new[] { "a", "b" }.RandomFirst(v => v == "z", random));
    }

    [Fact]
    public void RandomFirst_picks_every_match_about_equally_often_whatever_its_position()
    {
        var random = new WorldRandom(2);
        // The matches 1, 2 and 3 are unevenly spaced on purpose. Picking a random start and taking
        // the next match, wrapping round, would give 2 only one draw in seven, about 857 of 6000,
        // and fail the range of 1700 to 2300.
        int[] values = { 7, 1, 2, 9, 9, 3, 9 };
        var counts = new Dictionary<int, int> { [1] = 0, [2] = 0, [3] = 0 };
        const int draws = 6000;
        // Only the keys 1 to 3 exist, so a returned value that does not match would throw here.
        for (int i = 0; i < draws; i++) counts[values.RandomFirst(v => v < 4, random)]++;
        foreach (var count in counts.Values) Assert.InRange(count, draws / 3 - 300, draws / 3 + 300);
    }

    [Fact]
    public void Clothing_choices_leave_the_Worlds_sequence_alone_and_repeat_with_the_Worlds_starting_seed()
    {
        List<int> Choices(int seed)
        {
            using var t = new TestWorld(seed);
            var choices = new List<int>();
            for (int i = 0; i < 30; i++)
            {
                // Reseeding before every choice would make all 30 choices equal if they drew from
                // this generator; the check after the choice then shows that nothing was consumed.
                // The order reseed, choose, compare is what makes both conclusions hold.
                t.World.Random.Reseed(99);
                choices.Add(Enumerable.Range(0, 10).RandomFirst(static _ => true, t.World.GetSystem<ClothingRandom>().Generator));
                // The World's generator still gives the first value of seed 99: the choice drew nothing from it.
                Assert.Equal(new WorldRandom(99).NextUInt(), t.World.Random.NextUInt());
            }
            return choices;
        }

        var first = Choices(42);
        Assert.True(first.Distinct().Count() > 1, "reseeding the World's generator must not fix the choice");
        // A new world with the same starting seed must repeat the whole list, and seed 43 must
        // give another one, so the clothing generator depends on the starting seed and not on the
        // later Reseed(99).
        Assert.Equal(first, Choices(42));
        Assert.NotEqual(first, Choices(43));
    }

    [Fact]
    public void FirstIndexMatch_counts_from_zero_and_stops_at_the_first_match()
    {
        Assert.Equal(-1, Array.Empty<int>().FirstIndexMatch(_ => true));
        Assert.Equal(0, new[] { 5, 5 }.FirstIndexMatch(v => v == 5));
        // Counts predicate calls: the match is the third element, so a count of 3 shows that 4 and
        // 5 are not visited.
        int calls = 0;
        Assert.Equal(2, new[] { 1, 2, 3, 4, 5 }.FirstIndexMatch(v => { calls++; return v == 3; }));
        Assert.Equal(3, calls);
        Assert.Equal(-1, new[] { 1, 2 }.FirstIndexMatch(v => v > 2));
    }

    [Fact]
    public void Enumerators_keep_their_values()
    {
        // The values are cast to int and used as blend-shape indices, so renumbering would hide a
        // different patch of skin. Order is needed because Enum.GetValues sorts by unsigned
        // magnitude and puts -1 last.
        Assert.Equal(new[] { -1, 23, 24, 25, 38, 39, 40, 41, 42, 43, 44 },
            Enum.GetValues<AvatarCustomization.HideBlendShapeIndex>().Select(v => (int)v).Order());
        // Names and numbers are checked separately; together they tie each name to its value, for
        // example Neck to 2.
        Assert.Equal(new[] { "Hair", "Hat", "Neck", "Glasses", "Top", "Bottom", "Shoes" }, Enum.GetNames<SlotType>());
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6 }, Enum.GetValues<SlotType>().Select(v => (int)v));
        Assert.Equal(1, (int)AttachmentType.SkinnedToArmature);
        Assert.Equal(1, (int)AvatarCustomization.AvatarGender.Female);
        Assert.Equal(5, (int)AvatarCustomization.OutfitType.Other);
        Assert.Equal(16, (int)AvatarCustomization.AvatarExpression.Sadness);
    }

    /// <summary>
    /// The first six rows are the body's sub-mesh numbers 0 to 5, the others mostly blend-shape
    /// indices. A changed constant would still compile but address another material or shape, so it
    /// must move together with the mesh layout.
    /// </summary>
    [Theory]
    [InlineData(Constants.SKIN_MATERIAL_SLOT, 0)]
    [InlineData(Constants.NAILS_MATERIAL_SLOT, 1)]
    [InlineData(Constants.LASHES_MATERIAL_SLOT, 2)]
    [InlineData(Constants.TEETH_MATERIAL_SLOT, 3)]
    [InlineData(Constants.BROWS_MATERIAL_SLOT, 4)]
    [InlineData(Constants.EYE_MATERIAL_SLOT, 5)]
    [InlineData(Constants.EYES_BLINK, 7)]
    [InlineData(Constants.NOSEWIDTH_MIN, 27)]
    [InlineData(Constants.NOSELENGTH_MAX, 26)]
    [InlineData(Constants.NOSEHEIGHT_MIN, 31)]
    [InlineData(Constants.MOUTHWIDTH_MAX, 32)]
    [InlineData(Constants.CHEEKS_MIN, 37)]
    [InlineData(Constants.NOSETILT_MIN, 63)]
    [InlineData(Constants.EARSPOINTY_MAX, 52)]
    [InlineData(Constants.CHINCLEFT_MAX, 65)]
    [InlineData(Constants.EXPRESSION_DISGUST, 70)]
    [InlineData(Constants.BODY_NAILSCURVE_MAX, 72)]
    public void Constants_keep_the_shared_layout(int constant, int expected) => Assert.Equal(expected, constant);

    [Fact]
    public void Eyelid_offsets_of_the_expressions_keep_their_values()
    {
        // The sign matters as much as the size: joy and fear are negative, disgust is positive.
        Assert.Equal(-12f, Constants.EXPRESSION_EYELID_JOY);
        Assert.Equal(-15f, Constants.EXPRESISON_EYELID_FEAR);
        Assert.Equal(15f, Constants.EXPRESSION_EYELID_DISGUST);
    }

    [Fact]
    public void AvatarReferences_finds_each_list_by_its_field_name()
    {
        var refs = new AvatarReferences();
        // The lookup takes a plain string, so renaming a list would break callers only at run
        // time, when GetList returns null.
        foreach (var name in new[] { "MaleSkinMaterials", "FemaleSkinMaterials", "EyeMaterials", "BrowMaterials", "NailMaterials",
                     "LashesMaterials", "HairItems", "FacialHairItems", "AvailableClothingItems" })
            Assert.NotNull(refs.GetList(name));
        // Same, not Equal: the lookup must hand out the live list, so that additions through it
        // reach the references.
        Assert.Same(refs.HairItems, refs.GetList("HairItems"));
        Assert.Null(refs.GetList("Nothing"));
    }

    [Fact]
    public void A_slot_always_fastens_to_its_own_transform()
    {
        using var t = new TestWorld();
        var elsewhere = t.World.CreateObject("elsewhere").Transform;
        Slot slot = null!;
        t.World.Build(w =>
        {
            slot = w.CreateObject("slot").AddComponent<Slot>();
            // This assignment has to lose: by the time Build returns, the slot has replaced it
            // with its own transform, without a frame being run.
            slot.BoneTransform = elsewhere;
        });
        Assert.Same(slot.Transform, slot.BoneTransform);
    }
}
