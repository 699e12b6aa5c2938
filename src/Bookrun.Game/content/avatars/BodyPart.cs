namespace Orvane.Avatars;

/// <summary>Which piece of the figure a vertex belongs to; the blend shapes and clothing select by it.</summary>
internal enum BodyPart : byte
{
    Torso,
    Neck,
    Head,
    Arm,
    Hand,
    Finger,
    Leg,
    Foot,
    Eyeball,
    Iris,
    UpperLid,
    LowerLid,
    Lash,
    Brow,
    Nose,
    Lip,
    Ear,
    Teeth,
    Nail,
}
