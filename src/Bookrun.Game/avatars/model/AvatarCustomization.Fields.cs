/*
 * Ties each described avatar value to a descriptor and a pair of accessors, so that code walking
 * FieldDescriptors can read or write any of them without knowing the member. The rows are static
 * and shared by all avatars; the accessors receive the avatar as an argument and capture nothing.
 * Gender and float rows build their descriptors in place, while integer rows go through Index,
 * which links the number to a named list in AvatarReferences. Worn clothing items and their
 * variations have no rows here.
 */
namespace Orvane.Avatars;

// The descriptor table: the contract between the avatar, its configuration string and the editor.
public sealed partial class AvatarCustomization
{
    /// <summary>
    /// The first argument follows a rename through nameof, but the variable name, such as
    /// "bodyFat", is a plain string and does not. Each row names its member three times, in nameof,
    /// getter and setter; a copied row with one left unchanged still compiles and would read or
    /// write the wrong value. Most float rows pass -100, 100, 0, 1, while BodyMuscle and
    /// EyesClosedDefault start at 0. BodyHeight passes 1.5 and 2.1 in both pairs, and is the only
    /// float row with no Section and with IgnoreInPlayMode set. Row order is visible to callers
    /// through FieldDescriptors.
    /// </summary>
    private static readonly AvatarFieldRow[] Rows =
    {
        AvatarFieldRow.Gender(nameof(CurrentGender), new AvatarGenderFieldAttribute("Gender", "gender"),
            static a => a.CurrentGender, static (a, v) => a.CurrentGender = v),
        AvatarFieldRow.Float(nameof(BodyFat), new AvatarFloatFieldAttribute("Body Fat", "bodyFat", -100f, 100f, 0f, 1f) { Section = SECTION_BODY_PARAMETERS },
            static a => a.BodyFat, static (a, v) => a.BodyFat = v),
        AvatarFieldRow.Float(nameof(BodyMuscle), new AvatarFloatFieldAttribute("Body Muscle", "bodyMuscle", 0f, 100f, 0f, 1f) { Section = SECTION_BODY_PARAMETERS },
            static a => a.BodyMuscle, static (a, v) => a.BodyMuscle = v),
        AvatarFieldRow.Float(nameof(BodyHeight), new AvatarFloatFieldAttribute("Body Height (m)", "bodyHeightMetres", 1.5f, 2.1f, 1.5f, 2.1f) { IgnoreInPlayMode = true },
            static a => a.BodyHeight, static (a, v) => a.BodyHeight = v),
        AvatarFieldRow.Float(nameof(BreastSize), new AvatarFloatFieldAttribute("Breast Size (Female only)", "breastSize", -100f, 100f, 0f, 1f) { Section = SECTION_BODY_PARAMETERS },
            static a => a.BreastSize, static (a, v) => a.BreastSize = v),
        AvatarFieldRow.Float(nameof(NoseLength), new AvatarFloatFieldAttribute("Nose Length", "noseLength", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.NoseLength, static (a, v) => a.NoseLength = v),
        AvatarFieldRow.Float(nameof(LipsWidth), new AvatarFloatFieldAttribute("Lips Width", "lipsWidth", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.LipsWidth, static (a, v) => a.LipsWidth = v),
        AvatarFieldRow.Float(nameof(JawWidth), new AvatarFloatFieldAttribute("Jaw Width", "jawWidth", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.JawWidth, static (a, v) => a.JawWidth = v),
        AvatarFieldRow.Float(nameof(BrowWidth), new AvatarFloatFieldAttribute("Brow Width", "browWidth", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.BrowWidth, static (a, v) => a.BrowWidth = v),
        AvatarFieldRow.Float(nameof(BrowHeight), new AvatarFloatFieldAttribute("Brow Height", "browHeight", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.BrowHeight, static (a, v) => a.BrowHeight = v),
        AvatarFieldRow.Float(nameof(EyesSize), new AvatarFloatFieldAttribute("Eyes Size", "eyesSize", -100f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.EyesSize, static (a, v) => a.EyesSize = v),
        AvatarFieldRow.Float(nameof(EyesClosedDefault), new AvatarFloatFieldAttribute("Eyes Closed Default", "eyesClosedDefault", 0f, 100f, 0f, 1f) { Section = SECTION_FACE_PARAMETERS },
            static a => a.EyesClosedDefault, static (a, v) => a.EyesClosedDefault = v),
        AvatarFieldRow.Integer(nameof(SkinMaterialIndex), Index("Skin Material", "skinMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.MaleSkinMaterials)),
            static a => a.SkinMaterialIndex, static (a, v) => a.SkinMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(HairStyleIndex), Index("Hair Style", "hairStyleIndex", nameof(Orvane.Avatars.AvatarReferences.HairItems)),
            static a => a.HairStyleIndex, static (a, v) => a.HairStyleIndex = v),
        AvatarFieldRow.Integer(nameof(HairMaterialIndex), Index("Hair Material", "hairMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.HairItems), isVariation: true),
            static a => a.HairMaterialIndex, static (a, v) => a.HairMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(FacialHairStyleIndex), Index("Facial Hair Style", "facialHairStyleIndex", nameof(Orvane.Avatars.AvatarReferences.FacialHairItems)),
            static a => a.FacialHairStyleIndex, static (a, v) => a.FacialHairStyleIndex = v),
        AvatarFieldRow.Integer(nameof(FacialHairMaterialIndex), Index("Facial Hair Material", "facialHairMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.FacialHairItems), isVariation: true),
            static a => a.FacialHairMaterialIndex, static (a, v) => a.FacialHairMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(EyeMaterialIndex), Index("Eye Material", "eyeMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.EyeMaterials)),
            static a => a.EyeMaterialIndex, static (a, v) => a.EyeMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(LashesMaterialIndex), Index("Lashes Material", "lashesMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.LashesMaterials)),
            static a => a.LashesMaterialIndex, static (a, v) => a.LashesMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(BrowMaterialIndex), Index("Brow Material", "browMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.BrowMaterials)),
            static a => a.BrowMaterialIndex, static (a, v) => a.BrowMaterialIndex = v),
        AvatarFieldRow.Integer(nameof(NailsMaterialIndex), Index("Nails Material", "nailsMaterialIndex", nameof(Orvane.Avatars.AvatarReferences.NailMaterials)),
            static a => a.NailsMaterialIndex, static (a, v) => a.NailsMaterialIndex = v),
    };

    /// <summary>The described fields in declared order, each with its descriptor and typed accessors.</summary>
    public static IReadOnlyList<AvatarFieldRow> FieldDescriptors => Rows;

    /// <summary>
    /// Builds the descriptor of a value that picks by position, always in the feature styles
    /// section. The list is stored by name only, so the descriptor holds no bounds and a reader has
    /// to look the list up. Two rows may name the same list: hairStyleIndex gives "HairItems" with
    /// IsVariationField false, and hairMaterialIndex gives "HairItems" with it true, so the flag is
    /// what tells a choice of item from a choice of variation. A new row for a variation must pass
    /// isVariation, since the default is false.
    /// </summary>
    private static AvatarIntegerFieldAttribute Index(string displayName, string variableName, string list, bool isVariation = false) =>
        new(displayName, variableName) { Section = SECTION_FEATURE_STYLES, ArrayDependancyField = list, IsVariationField = isVariation };
}
