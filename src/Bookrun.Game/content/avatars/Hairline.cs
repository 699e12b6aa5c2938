using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// Where hair grows on the skull: above a line that runs from the forehead round the temples and above
/// the ears to the nape. Short cuts cover the scalp above it; the body carries its own hairline a
/// little inside every cut's, so a style hidden under a hat still leaves hair at the temples and nape.
/// </summary>
internal static class Hairline
{
    /// <summary>The body's own hairline: inside every style's, so any hair drawn over it hides it.</summary>
    public static bool Scalp(Vector3 rel, HeadShape head) => Above(rel, head, front: 0.058f, back: -0.062f, earClearance: 0.034f, frontCurve: 0.8f);

    /// <summary>
    /// Whether a point of the skull at <paramref name="rel"/> from the head's centre lies above the hairline that
    /// reaches <paramref name="front"/> over the forehead and <paramref name="back"/> at the nape, keeping
    /// <paramref name="earClearance"/> from the ears.
    /// </summary>
    public static bool Above(Vector3 rel, HeadShape head, float front, float back, float earClearance, float frontCurve = 1.5f)
    {
        float zn = rel.Z / MathF.Max(MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z), 1e-4f);
        float line = zn >= 0f ? Lerp(Temple, front, MathF.Pow(zn, frontCurve)) : Lerp(Temple, back, MathF.Pow(-zn, 0.8f));
        if (rel.Y <= line) return false;
        float earY = BodyProportions.EyeHeight - 0.012f;
        var ear = new Vector3(MathF.Sign(rel.X) * head.HalfWidthAt(earY), earY - BodyProportions.HeadCentre.Y, -0.012f);
        return Vector3.Distance(rel, ear) > earClearance;
    }

    /// <summary>Height of the hairline above the head's centre at the temples, over the ears.</summary>
    private const float Temple = 0.014f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
