/*
 * Checks the text that ToConfigString makes from an avatar's fields. The 21 described fields come
 * first as key=value lines, then one clothingItem=Name-variation line for each filled slot, and a
 * line feed ends every line. The writer reads the fields as they stand, so these tests need no
 * update call between setting a value and writing it. Lines are addressed by position: 0 to 20 are
 * fields, clothing starts at 21.
 */
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class ConfigStringTests(AvatarMeshesFixture meshes)
{
    [Fact]
    public void The_worked_example_is_written_byte_for_byte()
    {
        // Float rows use the current culture's decimal separator, so the culture is pinned to get
        // "35.5" and not "35,5".
        using var _ = new CultureScope("en-US");
        using var s = new AvatarScene(meshes, AvatarCustomization.AvatarGender.Female);
        var a = s.Avatar;
        (a.BodyFat, a.BodyMuscle, a.BodyHeight, a.EyesClosedDefault) = (-20f, 35.5f, 1.8f, 20f);
        (a.SkinMaterialIndex, a.HairStyleIndex, a.HairMaterialIndex, a.EyeMaterialIndex, a.BrowMaterialIndex) = (2, 1, 3, 1, 3);
        // The item has no mesh and is never attached; the two fields are enough for its line.
        // AssetName differs from Name to show which one is written.
        var tee = new ClothingItem { AssetName = "TeeAsset", Name = "Tee", SlotType = SlotType.Top };
        (a.ClothingItemTop, a.ClothingItemTopVariationIndex) = (tee, 2);
        const string expected =
            "g_gender=Female\nf_bodyFat=-20\nf_bodyMuscle=35.5\nf_bodyHeightMetres=1.8\nf_breastSize=0\nf_noseLength=0\nf_lipsWidth=0\n" +
            "f_jawWidth=0\nf_browWidth=0\nf_browHeight=0\nf_eyesSize=0\nf_eyesClosedDefault=20\ni_skinMaterialIndex=2\ni_hairStyleIndex=1\n" +
            "i_hairMaterialIndex=3\ni_facialHairStyleIndex=0\ni_facialHairMaterialIndex=0\ni_eyeMaterialIndex=1\ni_lashesMaterialIndex=0\n" +
            "i_browMaterialIndex=3\ni_nailsMaterialIndex=0\nclothingItem=Tee-2\n";
        Assert.Equal(expected, AvatarCustomization.ToConfigString(a));
    }

    [Fact]
    public void A_default_avatar_gives_21_lines_each_ended_by_a_line_feed()
    {
        using var s = new AvatarScene(meshes);
        var text = AvatarCustomization.ToConfigString(s.Avatar);
        Assert.EndsWith("\n", text);
        Assert.DoesNotContain("\r", text);
        var lines = text.Split('\n');
        // Splitting 21 terminated lines leaves an empty string after the last line feed, hence 22
        // parts.
        Assert.Equal(22, lines.Length);
        Assert.Equal("", lines[^1]);
        Assert.Equal("g_gender=Male", lines[0]);
        Assert.Equal("f_bodyHeightMetres=1.8", lines[3]);
    }

    [Fact]
    public void Worn_items_follow_in_slot_order_whatever_order_they_were_put_on_and_are_not_escaped()
    {
        using var s = new AvatarScene(meshes);
        var odd = new ClothingItem { AssetName = "Odd", Name = "A=B-C", SlotType = SlotType.Hat, MaleMesh = s.Item("Cap").MaleMesh };
        // Shoes go on first and the hat last, the reverse of how those two are written.
        s.Avatar.AttachClothingItem(s.Item("Sneakers"), 2);
        s.Avatar.AttachClothingItem(s.Item("Round Glasses"), 1);
        s.Avatar.AttachClothingItem(s.Item("Shorts"), 0);
        s.Avatar.AttachClothingItem(s.Item("No Top"), 0);
        s.Avatar.AttachClothingItem(odd, 12);
        var lines = AvatarCustomization.ToConfigString(s.Avatar).Split('\n');
        // With "=" and "-" unescaped, only the first "=" and the last "-" separate the parts here:
        // name "A=B-C", variation 12.
        Assert.Equal(new[] { "clothingItem=A=B-C-12", "clothingItem=No Top-0", "clothingItem=Shorts-0", "clothingItem=Round Glasses-1", "clothingItem=Sneakers-2", "" },
            lines[21..]);
    }

    [Fact]
    public void A_negative_variation_index_is_written_with_the_same_minus_as_the_integer_rows()
    {
        // Swedish writes negative numbers with U+2212, not "-".
        using var _ = new CultureScope("sv-SE");
        using var s = new AvatarScene(meshes);
        s.Avatar.HairStyleIndex = -3;
        s.Avatar.ClothingItemTop = s.Item("Tee");
        s.Avatar.ClothingItemTopVariationIndex = -1;
        var lines = AvatarCustomization.ToConfigString(s.Avatar).Split('\n');
        Assert.Equal("i_hairStyleIndex=-3", lines[13]);
        // The first "-" is the separator and the second is the sign of -1.
        Assert.Equal("clothingItem=Tee--1", lines[21]);
    }

    [Fact]
    public void Writing_the_string_changes_nothing()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.RandomizeBodyParameters(8, true, true);
        var first = AvatarCustomization.ToConfigString(s.Avatar);
        Assert.Equal(first, AvatarCustomization.ToConfigString(s.Avatar));
    }
}
