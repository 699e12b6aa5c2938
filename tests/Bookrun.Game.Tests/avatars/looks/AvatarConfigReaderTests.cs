/*
 * Checks that the text form of a look survives a round trip in different cultures, and that faulty
 * text is either read as far as possible with notes or refused with a reason. Most tests build an
 * AvatarScene for its references, pass text to AvatarConfigReader.Read and examine the reading's
 * Accepted, Look, Notes, Refusal or Summary. Tables supply the odd inputs, since the wording and
 * line number of a note are part of what is checked. The last test covers the step after reading,
 * where applying a look fails half-way and the avatar must be restored.
 */
using Bookrun.Game.Tests.Avatars;
using Orvane.Avatars;
using static Orvane.Avatars.AvatarCustomization;

namespace Bookrun.Game.Tests.Avatars.Looks;

[Collection(AvatarCollection.Name)]
public class AvatarConfigReaderTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// AvatarLook addresses its values by position in FieldDescriptors, so a field name is turned
    /// into that index here. An unknown name gives -1, not an exception.
    /// </summary>
    private static int Row(string field) => FieldDescriptors.ToList().FindIndex(r => r.FieldName == field);

    /// <summary>Every described value within its range, at full float precision, so the writer's 7 digits are exercised.</summary>
    private static void Scramble(AvatarCustomization avatar, AvatarReferences refs, int seed)
    {
        var random = new Random(seed);
        // The seed also picks the variants: even seeds unify the hair colours and seeds divisible
        // by 3 ask for nudity, so seed 6 does both and seed 1 neither.
        avatar.RandomizeBodyParameters(seed, ignoreHeight: false, unifiedHairColors: seed % 2 == 0);
        avatar.RandomizeClothing(seed, nudity: seed % 3 == 0);
        // About three in four float rows are moved to a random point in their range; the others
        // keep what the body randomiser gave them. Rows without a float range are skipped.
        foreach (var row in FieldDescriptors)
            if (row.FloatDescriptor is { } range && random.Next(4) > 0)
                row.SetFloat(avatar, range.SourceMinValue + (range.SourceMaxValue - range.SourceMinValue) * random.NextSingle());
        avatar.LashesMaterialIndex = random.Next(refs.LashesMaterials.Count);
        avatar.NailsMaterialIndex = random.Next(refs.NailMaterials.Count);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("sv-SE")]
    [InlineData("fa-IR")]
    public void Reading_what_was_written_writes_the_same_text_again_for_every_seed(string culture)
    {
        // The culture covers both writing and reading here, so a decimal comma or a different
        // minus sign would break the round trip if either side followed the current culture.
        using var _ = new CultureScope(culture);
        using var s = new AvatarScene(meshes);
        AvatarCustomization copy = null!;
        // This one copy wears all 150 looks in turn, so a value the reader or ApplyTo leaves out
        // would remain from the previous seed and show up as a text difference.
        s.World.Build(w => copy = s.Content.Spawn(w, "Copy", AvatarGender.Female));
        s.Test.Frames(1);
        for (int seed = 0; seed < 150; seed++)
        {
            s.Avatar.SetGender(seed % 2 == 0 ? AvatarGender.Male : AvatarGender.Female, true);
            Scramble(s.Avatar, s.References, seed);
            var written = ToConfigString(s.Avatar);
            var reading = AvatarConfigReader.Read(written, s.References);
            Assert.True(reading.Accepted, $"seed {seed}: {reading.Refusal}");
            // Accepted alone is too weak, because the reader also accepts text it had to adjust.
            // Text from the writer itself must need no adjustment.
            Assert.True(reading.Notes.Count == 0, $"seed {seed}: {reading.Summary}\n{written}");
            reading.Look!.ApplyTo(copy);
            Assert.Equal(written, ToConfigString(copy));
        }
    }

    [Fact]
    public void Numbers_read_whichever_culture_wrote_them()
    {
        using var s = new AvatarScene(meshes);
        string text = ToConfigString(s.Avatar);
        foreach (var culture in new[] { "de-DE", "sv-SE", "fa-IR", "ar-SA", "fr-CH" })
        {
            // Only the writing happens under the foreign culture. The scope ends before Read is
            // called, so the text has to carry the numbers in a form that does not depend on the
            // reader's culture.
            using (new CultureScope(culture))
            {
                s.Avatar.BodyFat = -37.5f;
                s.Avatar.BodyMuscle = 0.00001f;
                s.Avatar.NoseLength = 12.34567f;
                text = ToConfigString(s.Avatar);
            }
            var look = AvatarConfigReader.Read(text, s.References).Look!;
            // The comparison is exact, without a tolerance: a negative, a very small and a
            // seven-digit number must come back as the same floats.
            Assert.Equal((-37.5f, 0.00001f, 12.34567f), (look.GetFloat(Row(nameof(AvatarCustomization.BodyFat))), look.GetFloat(Row(nameof(AvatarCustomization.BodyMuscle))), look.GetFloat(Row(nameof(AvatarCustomization.NoseLength)))));
        }
    }

    /// <summary>
    /// Numbers outside the range go to the nearest limit, even when they overflow their type:
    /// -1e999 becomes -100 and the 23-digit hair style becomes 5. Text that is no number keeps the
    /// default. The key in the text can differ from the field name, as f_bodyHeightMetres does from
    /// BodyHeight, and a repeated key lets the later line win.
    /// </summary>
    public static TheoryData<string, string, string> OddTexts => new()
    {
        // text, "field=value" expected on the look, and a piece of the note it must give ("" for none)
        { "g_gender=Female\nf_bodyFat=-37,5\r\nf_bodyMuscle=1E-05\r\n", "BodyFat=-37.5", "" },
        { "f_bodyFat=250\n", "BodyFat=100", "line 1: f_bodyFat=250 is out of range (-100 to 100); 100 used" },
        { "f_bodyFat=-1e999\n", "BodyFat=-100", "out of range" },
        { "f_bodyHeightMetres=3\n", "BodyHeight=2.1", "out of range (1.5 to 2.1)" },
        { "f_bodyFat=NaN\n", "BodyFat=0", "f_bodyFat='NaN' is not a number; 0 kept" },
        { "f_bodyFat=12abc\n", "BodyFat=0", "is not a number" },
        { "i_eyeMaterialIndex=99\n", "EyeMaterialIndex=4", "i_eyeMaterialIndex=99 is out of range (0 to 4); 4 used" },
        { "i_eyeMaterialIndex=-3\n", "EyeMaterialIndex=0", "out of range" },
        { "i_hairStyleIndex=99999999999999999999999\n", "HairStyleIndex=5", "out of range (0 to 5)" },
        { "i_nailsMaterialIndex=2.5\n", "NailsMaterialIndex=0", "is not a whole number" },
        // The bun has four colours where other styles have six.
        { "i_hairStyleIndex=5\ni_hairMaterialIndex=5\n", "HairMaterialIndex=3", "i_hairMaterialIndex=5 is out of range (0 to 3)" },
        { "g_gender=Robot\n", "CurrentGender=Male", "g_gender='Robot' is neither Male nor Female; Male kept" },
        { "g_gender=Male\ng_gender=Female\n", "CurrentGender=Female", "line 2: g_gender is given again (first on line 1); this value is used" },
        { "g_gender=Male\nfavourite=blue\n", "CurrentGender=Male", "line 2: unknown setting 'favourite'; skipped" },
        { "g_gender=Male\njust some words\n", "CurrentGender=Male", "line 2: 'just some words' is not a setting; skipped" },
        { "g_gender=Female\n", "BodyHeight=1.8", "missing, so left at the default: f_bodyFat=0, f_bodyMuscle=0, f_bodyHeightMetres=1.8" },
    };

    [Theory]
    [MemberData(nameof(OddTexts))]
    public void Odd_texts_are_read_as_far_as_they_go_and_every_liberty_is_noted(string text, string expected, string note)
    {
        using var s = new AvatarScene(meshes);
        var reading = AvatarConfigReader.Read(text, s.References);
        Assert.True(reading.Accepted, reading.Refusal);
        // The expected string must hold exactly one '=', with a name from FieldDescriptors before
        // it; Single throws if no row or several rows match.
        var (field, value) = (expected.Split('=')[0], expected.Split('=')[1]);
        var row = FieldDescriptors.Single(r => r.FieldName == field);
        var avatar = new AvatarCustomization();
        // WriteTo fills a bare customization that was not spawned in a scene, which is enough for
        // reading the plain field values back.
        reading.Look!.WriteTo(avatar);
        // Floats are formatted with the invariant culture so that -37.5 matches the table whatever
        // culture runs the test.
        Assert.Equal(value, row.Kind switch
        {
            AvatarFieldKind.Float => row.GetFloat(avatar).ToString(System.Globalization.CultureInfo.InvariantCulture),
            AvatarFieldKind.Integer => row.GetInteger(avatar).ToString(),
            _ => row.GetGender(avatar).ToString(),
        });
        // These texts set only a few values, so a note about missing settings is expected even in
        // a row with no other liberty. Any other note fails the row.
        if (note == "") Assert.DoesNotContain(reading.Notes, n => !n.StartsWith("missing"));
        else Assert.Contains(reading.Notes, n => n.Contains(note));
    }

    /// <summary>
    /// The split between name and variation is at the last usable dash, so Tee--1 means item Tee
    /// and variation -1. A second item for a slot replaces the first, as Hoodie does Tee, and an
    /// entry without an index, such as plain Sneakers, is dropped.
    /// </summary>
    public static TheoryData<string, string> Clothing => new()
    {
        // the clothing lines, then what is worn hat/top/bottom/glasses/shoes, and the variations
        { "clothingItem=Cap-2\nclothingItem=Tee-1\nclothingItem=Shorts-0\n", "Cap-2 Tee-1 Shorts-0 - -" },
        // "Tee--1" is the tee with variation -1, not an item called "Tee-": clamped to 0.
        { "clothingItem=Tee--1\n", "- Tee-0 - - -" },
        { "clothingItem=Cap-7\n", "Cap-2 - - - -" },
        // An unknown item between a hat and a bottom can only be the top: its empty item stands in.
        { "clothingItem=Cap-0\nclothingItem=Cape-1\nclothingItem=Jeans-0\n", "Cap-0 No Top-0 Jeans-0 - -" },
        // Before a hat there is no slot left for it.
        { "clothingItem=Cape-1\nclothingItem=Cap-0\n", "Cap-0 - - - -" },
        { "clothingItem=Tee-0\nclothingItem=Hoodie-2\n", "- Hoodie-2 - - -" },
        { "clothingItem=Sneakers\nclothingItem=Boots-1\n", "- - - - Boots-1" },
    };

    [Theory]
    [MemberData(nameof(Clothing))]
    public void Clothing_lines_find_their_items_and_slots(string lines, string worn)
    {
        using var s = new AvatarScene(meshes);
        var reading = AvatarConfigReader.Read("g_gender=Male\n" + lines, s.References);
        var look = reading.Look!;
        // Shows the slots in the order of ClothingSlots as name-variation, with a lone dash for a
        // slot that holds no item. An empty item such as No Top is still an item and is shown by
        // name.
        var shown = string.Join(" ", AvatarLook.ClothingSlots.Select(slot => look.GetItem(slot) is { } item ? $"{item.Name}-{look.GetVariation(slot)}" : "-"));
        Assert.Equal(worn, shown);
    }

    [Fact]
    public void Every_clothing_liberty_is_noted()
    {
        using var s = new AvatarScene(meshes);
        var notes = AvatarConfigReader.Read(
            "g_gender=Male\nclothingItem=Cap-7\nclothingItem=Cape-1\nclothingItem=Jeans-0\nclothingItem=Tee-0\nclothingItem=Wings-0\nclothingItem=Sneakers\n", s.References).Notes;
        Assert.Contains("line 2: variation 7 of 'Cap' is out of range (0 to 2); 2 used", notes);
        Assert.Contains("line 3: no clothing item is named 'Cape'; the Top slot gets its empty item 'No Top'", notes);
        Assert.Contains("line 5: a second Top item (the first on line 3); this one is worn", notes);
        Assert.Contains("line 6: no clothing item is named 'Wings' and its slot cannot be told; skipped", notes);
        Assert.Contains("line 7: clothingItem='Sneakers' is not an item name and a variation index; skipped", notes);
    }

    public static TheoryData<string, string> NotALook => new()
    {
        { "", "the text is empty" },
        { " \n\r\n\t", "the text is empty" },
        { "Dear diary,\ntoday I rode my bike.\n", "none of its lines is a look setting" },
        { "=\n==\nx=y\n", "none of its lines is a look setting" },
        { "\u0089PNG\r\n\u001a\n\0\0\0\rIHDR", "binary data (character 26 on line 2)" },
        { "g_gender=Male\n" + new string('x', AvatarConfigReader.MaxLength), $"a look is at most {AvatarConfigReader.MaxLength}" },
    };

    [Theory]
    [MemberData(nameof(NotALook))]
    public void Text_that_is_no_configuration_string_is_refused_with_the_reason(string text, string reason)
    {
        using var s = new AvatarScene(meshes);
        var reading = AvatarConfigReader.Read(text, s.References);
        Assert.False(reading.Accepted);
        Assert.Contains(reason, reading.Refusal);
        Assert.StartsWith("Not a look: ", reading.Summary);
    }

    [Fact]
    public void A_long_hostile_text_under_the_limit_gives_a_bounded_list_of_notes()
    {
        using var s = new AvatarScene(meshes);
        // Each of the 3000 rounds adds a body fat value that starts with '=' and is no number, and
        // a clothing item that does not exist. The valid first line keeps the text from being
        // refused outright.
        var garbage = "g_gender=Male\n" + string.Concat(Enumerable.Range(0, 3000).Select(i => $"f_bodyFat=={i}\nclothingItem=X{i}-{i}\n"));
        // The text is cut at the limit, since a longer one would be refused for its length and the
        // cap on notes would not be reached.
        var reading = AvatarConfigReader.Read(garbage[..Math.Min(garbage.Length, AvatarConfigReader.MaxLength)], s.References);
        Assert.True(reading.Accepted);
        // The upper bound leaves room for 40 notes and the closing line that counts the rest.
        Assert.InRange(reading.Notes.Count, 2, 41);
        Assert.Matches(@"^and \d+ more$", reading.Notes[^1]);
    }

    [Fact]
    public void A_look_whose_update_throws_leaves_the_avatar_as_it_was()
    {
        using var s = new AvatarScene(meshes);
        // The avatar wears a hat beforehand because the broken look takes it off, which gives the
        // failed update something in the scene to restore.
        s.Avatar.AttachClothingItem(s.Item("Cap"), 1);
        var before = ToConfigString(s.Avatar);
        // Built by hand, past what the reader would ever let through: the material step rejects it.
        var broken = AvatarLook.Of(s.Avatar);
        broken.SetFloat(Row(nameof(AvatarCustomization.BodyFat)), 55f);
        // The highest valid eye material is 4, so 40 makes ApplyTo throw. The look also carries
        // valid changes to body fat and hat, and those must not remain either.
        broken.SetInteger(Row(nameof(AvatarCustomization.EyeMaterialIndex)), 40);
        broken.SetClothing(SlotType.Hat, null, 0);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => broken.ApplyTo(s.Avatar));
        Assert.Equal(before, ToConfigString(s.Avatar));
        // The text compares the avatar's values only. This looks at the scene objects, where
        // exactly one hat must be left and it must be the Cap.
        Assert.Equal("Cap", s.ClothingObjects().Single(o => o.ClothingItem!.SlotType == SlotType.Hat).ClothingItem!.Name);
    }
}
