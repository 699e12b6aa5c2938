/*
 * Checks AvatarCustomization.FieldDescriptors, the ordered table that describes an avatar's
 * fields: gender in row 0, floats in rows 1 to 11 and integers in rows 12 to 20. A row carries
 * names, a value range or the name of the list it indexes, and reads or writes its field on a
 * given avatar. Many tests address rows by number, so moving or inserting a row breaks them, and
 * the lines of the config string follow the same order. Writing through a row only stores the
 * value; UpdateCustomization makes it visible.
 */
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class FieldDescriptorTests(AvatarMeshesFixture meshes)
{
    private const string Body = "Body Parameters", Face = "Face Parameters", Features = "Features";

    /// <summary>
    /// Columns: row, field name, prefix, display name, variable name, section. Prefix and variable
    /// name form the key in the config string, as in f_bodyHeightMetres. The variable name cannot
    /// be derived from the field name: CurrentGender becomes gender and BodyHeight becomes
    /// bodyHeightMetres.
    /// </summary>
    public static TheoryData<int, string, string, string, string, string> Rows => new()
    {
        { 0, "CurrentGender", "g_", "Gender", "gender", "None" },
        { 1, "BodyFat", "f_", "Body Fat", "bodyFat", Body },
        { 2, "BodyMuscle", "f_", "Body Muscle", "bodyMuscle", Body },
        { 3, "BodyHeight", "f_", "Body Height (m)", "bodyHeightMetres", "None" },
        { 4, "BreastSize", "f_", "Breast Size (Female only)", "breastSize", Body },
        { 5, "NoseLength", "f_", "Nose Length", "noseLength", Face },
        { 6, "LipsWidth", "f_", "Lips Width", "lipsWidth", Face },
        { 7, "JawWidth", "f_", "Jaw Width", "jawWidth", Face },
        { 8, "BrowWidth", "f_", "Brow Width", "browWidth", Face },
        { 9, "BrowHeight", "f_", "Brow Height", "browHeight", Face },
        { 10, "EyesSize", "f_", "Eyes Size", "eyesSize", Face },
        { 11, "EyesClosedDefault", "f_", "Eyes Closed Default", "eyesClosedDefault", Face },
        { 12, "SkinMaterialIndex", "i_", "Skin Material", "skinMaterialIndex", Features },
        { 13, "HairStyleIndex", "i_", "Hair Style", "hairStyleIndex", Features },
        { 14, "HairMaterialIndex", "i_", "Hair Material", "hairMaterialIndex", Features },
        { 15, "FacialHairStyleIndex", "i_", "Facial Hair Style", "facialHairStyleIndex", Features },
        { 16, "FacialHairMaterialIndex", "i_", "Facial Hair Material", "facialHairMaterialIndex", Features },
        { 17, "EyeMaterialIndex", "i_", "Eye Material", "eyeMaterialIndex", Features },
        { 18, "LashesMaterialIndex", "i_", "Lashes Material", "lashesMaterialIndex", Features },
        { 19, "BrowMaterialIndex", "i_", "Brow Material", "browMaterialIndex", Features },
        { 20, "NailsMaterialIndex", "i_", "Nails Material", "nailsMaterialIndex", Features },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_table_lists_the_described_fields_in_declared_order(int row, string field, string prefix, string display, string variable, string section)
    {
        // Checking the count catches a row added at the end, which none of the listed cases would
        // reach.
        Assert.Equal(21, AvatarCustomization.FieldDescriptors.Count);
        var r = AvatarCustomization.FieldDescriptors[row];
        Assert.Equal(field, r.FieldName);
        Assert.Equal(prefix, r.Descriptor.Prefix);
        Assert.Equal(display, r.Descriptor.DisplayName);
        Assert.Equal(variable, r.Descriptor.VariableName);
        Assert.Equal(section, r.Descriptor.Section);
        // Body height, row 3, is the one field with this flag.
        Assert.Equal(row == 3, r.Descriptor.IgnoreInPlayMode);
        // The prefix and the typed descriptor must agree. Gender, with "g_", has neither a float
        // nor an integer descriptor.
        Assert.Equal(prefix == "f_", r.FloatDescriptor is not null);
        Assert.Equal(prefix == "i_", r.IntegerDescriptor is not null);
    }

    /// <summary>
    /// Height is shown in its own unit, so its display range equals its source range of 1.5 to 2.1.
    /// The other rows here are shown as 0 to 1, whether their source starts at -100 or at 0.
    /// </summary>
    [Theory]
    [InlineData(1, -100f, 100f, 0f, 1f)]
    [InlineData(2, 0f, 100f, 0f, 1f)]
    [InlineData(3, 1.5f, 2.1f, 1.5f, 2.1f)]
    [InlineData(4, -100f, 100f, 0f, 1f)]
    [InlineData(10, -100f, 100f, 0f, 1f)]
    [InlineData(11, 0f, 100f, 0f, 1f)]
    public void Float_rows_carry_their_source_and_display_ranges(int row, float min, float max, float displayMin, float displayMax)
    {
        var f = AvatarCustomization.FieldDescriptors[row].FloatDescriptor!;
        Assert.Equal((min, max, displayMin, displayMax), (f.SourceMinValue, f.SourceMaxValue, f.DisplayMinValue, f.DisplayMaxValue));
    }

    /// <summary>
    /// A style and its material name the same list, such as HairItems for rows 13 and 14.
    /// IsVariationField tells them apart: it is set on the row that picks a variation of the item,
    /// not the item itself.
    /// </summary>
    [Theory]
    [InlineData(12, "MaleSkinMaterials", false)]
    [InlineData(13, "HairItems", false)]
    [InlineData(14, "HairItems", true)]
    [InlineData(15, "FacialHairItems", false)]
    [InlineData(16, "FacialHairItems", true)]
    [InlineData(17, "EyeMaterials", false)]
    [InlineData(18, "LashesMaterials", false)]
    [InlineData(19, "BrowMaterials", false)]
    [InlineData(20, "NailMaterials", false)]
    public void Integer_rows_name_the_list_they_index(int row, string list, bool variation)
    {
        var d = AvatarCustomization.FieldDescriptors[row].IntegerDescriptor!;
        Assert.True(d.HasArrayDependancy());
        Assert.Equal(list, d.ArrayDependancyField);
        Assert.Equal(variation, d.IsVariationField);
        // The list is named by a string, so this checks that GetList can resolve it, even on a new
        // AvatarReferences.
        Assert.NotNull(new AvatarReferences().GetList(list));
    }

    [Fact]
    public void An_empty_list_name_still_counts_as_a_dependancy()
    {
        // What counts is whether a name was given at all, not whether it has any content.
        Assert.True(new AvatarIntegerFieldAttribute("x", "x") { ArrayDependancyField = "" }.HasArrayDependancy());
        Assert.False(new AvatarIntegerFieldAttribute("x", "x").HasArrayDependancy());
        Assert.Equal("c_", new AvatarColorFieldAttribute("x", "x").Prefix);
        Assert.Equal("Heading", new AvatarTitleAttribute("Heading").Title);
    }

    /// <summary>
    /// Seven digits turn 33.333333 into 33.33333. 1234567 just fits, while the eight digits of
    /// 12345678 are rounded and need an exponent. At the small end 0.0001 is still written out and
    /// 0.00001 becomes 1E-05.
    /// </summary>
    [Theory]
    [InlineData(1.8f, "1.8")]
    [InlineData(-37.5f, "-37.5")]
    [InlineData(0f, "0")]
    [InlineData(100f, "100")]
    [InlineData(-0.5f, "-0.5")]
    [InlineData(0.0001f, "0.0001")]
    [InlineData(0.00001f, "1E-05")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(1234567f, "1234567")]
    [InlineData(33.333333f, "33.33333")]
    public void Floats_are_written_with_seven_significant_digits(float value, string text)
    {
        using var _ = new CultureScope("en-GB");
        using var s = new AvatarScene(meshes);
        // Row 1 declares a range of -100 to 100, yet 12345678 passes through unchanged: SetFloat
        // does not clamp to the declared range.
        var row = AvatarCustomization.FieldDescriptors[1];
        row.SetFloat(s.Avatar, value);
        Assert.Equal(text, row.GetValueString(s.Avatar));
        Assert.Equal(text, row.Descriptor.GetValueString(row, s.Avatar));
    }

    [Fact]
    public void Floats_follow_the_current_culture_and_integers_and_gender_do_not()
    {
        // German writes a decimal comma, which makes the culture visible in the float rows.
        using var _ = new CultureScope("de-DE");
        using var s = new AvatarScene(meshes, AvatarCustomization.AvatarGender.Female);
        s.Avatar.BodyFat = -37.5f;
        s.Avatar.HairStyleIndex = -3;
        var rows = AvatarCustomization.FieldDescriptors;
        Assert.Equal("-37,5", rows[1].GetValueString(s.Avatar));
        Assert.Equal("1,8", rows[3].GetValueString(s.Avatar));
        Assert.Equal("-3", rows[13].GetValueString(s.Avatar));
        Assert.Equal("Female", rows[0].GetValueString(s.Avatar));
        // A negative zero (a slider dragged back to the middle) is still written "0".
        s.Avatar.BodyFat = -0f;
        // Plain formatting on current .NET gives "-0" for negative zero, so a change to the float
        // formatting has to keep this case.
        Assert.Equal("0", rows[1].GetValueString(s.Avatar));
    }

    [Fact]
    public void Writing_through_a_row_stores_the_value_and_shows_it_only_at_the_next_update()
    {
        using var s = new AvatarScene(meshes);
        var noseLength = AvatarCustomization.FieldDescriptors.Single(r => r.FieldName == "NoseLength");
        noseLength.SetFloat(s.Avatar, 40f);
        AvatarCustomization.FieldDescriptors[13].SetInteger(s.Avatar, 2);
        Assert.Equal(40f, s.Avatar.NoseLength);
        Assert.Equal(2, s.Avatar.HairStyleIndex);
        // Frames alone must not apply the stored value; the weight stays 0 until
        // UpdateCustomization runs.
        s.Test.Frames(2);
        Assert.Equal(0f, s.Weight(Constants.NOSELENGTH_MAX));
        s.Avatar.UpdateCustomization();
        Assert.Equal(40f, s.Weight(Constants.NOSELENGTH_MAX));
    }

    [Fact]
    public void Asking_a_row_for_another_kind_of_value_is_an_error()
    {
        using var s = new AvatarScene(meshes);
        // A row refuses the wrong type instead of converting: reading the gender as a float and
        // writing an integer to the float field BodyFat both throw.
        Assert.Throws<InvalidOperationException>(() => AvatarCustomization.FieldDescriptors[0].GetFloat(s.Avatar));
        Assert.Throws<InvalidOperationException>(() => AvatarCustomization.FieldDescriptors[1].SetInteger(s.Avatar, 1));
    }
}
