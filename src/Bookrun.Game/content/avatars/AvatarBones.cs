/*
 * Numbers the 23 bones of the humanoid skeleton and gives, by the same number, a bone's name and
 * its parent, with lookups that choose the left or right bone of a pair. AvatarContent.AddVariant
 * counts from 0 to Count - 1 and indexes Names and Parents as it goes, so the constants and both
 * tables must keep the same order.
 */
namespace Orvane.Avatars;

/// <summary>Bone numbers of the humanoid skeleton both body variants share (the order of a body renderer's bone list).</summary>
internal static class AvatarBones
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Chest = 2;
    public const int Neck = 3;
    public const int Head = 4;
    public const int EyeLeft = 5;
    public const int EyeRight = 6;
    public const int ShoulderLeft = 7;
    public const int UpperArmLeft = 8;
    public const int LowerArmLeft = 9;
    public const int HandLeft = 10;
    public const int ShoulderRight = 11;
    public const int UpperArmRight = 12;
    public const int LowerArmRight = 13;
    public const int HandRight = 14;
    public const int UpperLegLeft = 15;
    public const int LowerLegLeft = 16;
    public const int FootLeft = 17;
    public const int ToesLeft = 18;
    public const int UpperLegRight = 19;
    public const int LowerLegRight = 20;
    public const int FootRight = 21;
    public const int ToesRight = 22;
    /// <summary>
    /// One more than the last bone number, kept by hand. It sizes AddVariant's bone array, so a new
    /// bone needs this raised and an entry at its position in both tables.
    /// </summary>
    public const int Count = 23;

    public static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head", "Eye.L", "Eye.R",
        "Shoulder.L", "UpperArm.L", "LowerArm.L", "Hand.L",
        "Shoulder.R", "UpperArm.R", "LowerArm.R", "Hand.R",
        "UpperLeg.L", "LowerLeg.L", "Foot.L", "Toes.L",
        "UpperLeg.R", "LowerLeg.R", "Foot.R", "Toes.R",
    };

    /// <summary>
    /// A parent's number is lower than its child's, as in Hand.L (10) under LowerArm.L (9), and -1
    /// marks the root. AddVariant depends on this, because it reads the parent from the array it is
    /// still filling.
    /// </summary>
    public static readonly int[] Parents =
    {
        -1, Hips, Spine, Chest, Neck, Head, Head,
        Chest, ShoulderLeft, UpperArmLeft, LowerArmLeft,
        Chest, ShoulderRight, UpperArmRight, LowerArmRight,
        Hips, UpperLegLeft, LowerLegLeft, FootLeft,
        Hips, UpperLegRight, LowerLegRight, FootRight,
    };

    // Bones of one side, by side (-1 the figure's left, +1 its right).
    public static int Shoulder(int side) => side < 0 ? ShoulderLeft : ShoulderRight;
    /// <summary>
    /// Here and in the other side lookups the sign alone decides, so 0 gives the right:
    /// UpperArm(-1) is 8, while UpperArm(0) and UpperArm(1) are 12.
    /// </summary>
    public static int UpperArm(int side) => side < 0 ? UpperArmLeft : UpperArmRight;
    public static int LowerArm(int side) => side < 0 ? LowerArmLeft : LowerArmRight;
    public static int Hand(int side) => side < 0 ? HandLeft : HandRight;
    public static int UpperLeg(int side) => side < 0 ? UpperLegLeft : UpperLegRight;
    public static int LowerLeg(int side) => side < 0 ? LowerLegLeft : LowerLegRight;
    public static int Foot(int side) => side < 0 ? FootLeft : FootRight;
    public static int Toes(int side) => side < 0 ? ToesLeft : ToesRight;
    public static int Eye(int side) => side < 0 ? EyeLeft : EyeRight;
}
