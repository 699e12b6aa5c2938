/*
 * Builds a fixed set of presets once, when the type is first used, by filling one text template
 * per look. LookPresetStore lists them ahead of the saved looks and refuses their names, ignoring
 * case, for new ones.
 */
namespace Orvane.Avatars;

/// <summary>The looks that ship with the game, written as configuration strings over the made-in-code content.</summary>
public static class BuiltInLooks
{
    public static IReadOnlyList<LookPreset> All { get; } = new[]
    {
        new LookPreset("Weekend", Look("Male", "20", "35", "0", "1", "0", "1", "2", "Cap-0", "Tee-1", "Jeans-0", "Sneakers-0"), BuiltIn: true),
        new LookPreset("Summer", Look("Female", "-30", "15", "25", "2", "3", "0", "1", "Sun Hat-0", "Dress-2", "Flats-2"), BuiltIn: true),
        new LookPreset("Winter", Look("Male", "45", "10", "0", "0", "2", "2", "0", "Beanie-1", "Hoodie-0", "Jeans-2", "Round Glasses-1", "Boots-0"), BuiltIn: true),
    };

    /// <summary>
    /// Values are pasted in unparsed, so a mistyped one shows only when the string is read. From
    /// the ninth argument on, each is a clothing item.
    /// </summary>
    private static string Look(string gender, string fat, string muscle, string breast, string skin, string hairStyle, string hairColour, string eyes,
        params string[] clothing)
    {
        // One hair colour fills three settings: Winter's 2 becomes the hair, facial hair and brow
        // material index.
        var text = $"g_gender={gender}\nf_bodyFat={fat}\nf_bodyMuscle={muscle}\nf_bodyHeightMetres=1.8\nf_breastSize={breast}\n" +
                   "f_noseLength=0\nf_lipsWidth=0\nf_jawWidth=0\nf_browWidth=0\nf_browHeight=0\nf_eyesSize=0\nf_eyesClosedDefault=20\n" +
                   $"i_skinMaterialIndex={skin}\ni_hairStyleIndex={hairStyle}\ni_hairMaterialIndex={hairColour}\ni_facialHairStyleIndex=0\n" +
                   $"i_facialHairMaterialIndex={hairColour}\ni_eyeMaterialIndex={eyes}\ni_lashesMaterialIndex=0\ni_browMaterialIndex={hairColour}\n" +
                   "i_nailsMaterialIndex=0\n";
        // The key repeats, one line per item; Weekend gets four and no glasses line.
        foreach (var item in clothing) text += AvatarConfigReader.ClothingKey + "=" + item + "\n";
        return text;
    }
}
