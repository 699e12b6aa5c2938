using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// One cross-section of a lofted tube: a centre and four radii (toward +U, −U, +V, −V of the ring's
/// frame) joined by a superellipse; exponent 2 is an ellipse, larger values are boxier.
/// </summary>
internal struct LoftRing
{
    public Vector3 Center;
    public float UPos, UNeg, VPos, VNeg;
    public float Exponent;

    public LoftRing(Vector3 center, float u, float vFront, float vBack, float exponent = 2f)
    {
        Center = center;
        UPos = u;
        UNeg = u;
        VPos = vFront;
        VNeg = vBack;
        Exponent = exponent;
    }

    public static LoftRing Round(Vector3 center, float radius) => new(center, radius, radius, radius);

    public readonly LoftRing Scaled(float k) => this with { UPos = UPos * k, UNeg = UNeg * k, VPos = VPos * k, VNeg = VNeg * k };

    /// <summary>Catmull–Rom blend of four rings at <paramref name="t"/> between <paramref name="b"/> and <paramref name="c"/>.</summary>
    public static LoftRing CatmullRom(in LoftRing a, in LoftRing b, in LoftRing c, in LoftRing d, float t) => new()
    {
        Center = new Vector3(
            Curve(a.Center.X, b.Center.X, c.Center.X, d.Center.X, t),
            Curve(a.Center.Y, b.Center.Y, c.Center.Y, d.Center.Y, t),
            Curve(a.Center.Z, b.Center.Z, c.Center.Z, d.Center.Z, t)),
        UPos = Spline(a.UPos, b.UPos, c.UPos, d.UPos, t),
        UNeg = Spline(a.UNeg, b.UNeg, c.UNeg, d.UNeg, t),
        VPos = Spline(a.VPos, b.VPos, c.VPos, d.VPos, t),
        VNeg = Spline(a.VNeg, b.VNeg, c.VNeg, d.VNeg, t),
        Exponent = b.Exponent + (c.Exponent - b.Exponent) * t,
    };

    /// <summary>Smooth rings through <paramref name="keys"/>, <paramref name="steps"/> per span.</summary>
    public static LoftRing[] Smooth(LoftRing[] keys, int steps)
    {
        if (keys.Length < 2 || steps <= 1) return (LoftRing[])keys.Clone();
        var result = new LoftRing[(keys.Length - 1) * steps + 1];
        int at = 0;
        for (int i = 0; i < keys.Length - 1; i++)
        {
            var a = keys[Math.Max(i - 1, 0)];
            var b = keys[i];
            var c = keys[i + 1];
            var d = keys[Math.Min(i + 2, keys.Length - 1)];
            for (int s = 0; s < steps; s++) result[at++] = CatmullRom(a, b, c, d, s / (float)steps);
        }
        result[at] = keys[^1];
        return result;
    }

    private static float Curve(float a, float b, float c, float d, float t) =>
        0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t * t + (3f * b - a - 3f * c + d) * t * t * t);

    /// <summary>A radius along the curve; it never overshoots below zero between small keys.</summary>
    private static float Spline(float a, float b, float c, float d, float t) => MathF.Max(Curve(a, b, c, d, t), 0f);
}
