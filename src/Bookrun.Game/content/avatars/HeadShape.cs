using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// The head as smooth horizontal cross-sections (both variants share the skull; the lower face
/// narrows by the variant's jaw factor), with queries that place the face's features on its surface.
/// </summary>
internal sealed class HeadShape
{
    public const float Exponent = 2.3f;

    // Height above the head centre, half width, front and back depth, forward shift of the section.
    private static readonly (float Y, float HalfWidth, float Front, float Back, float Shift)[] Keys =
    {
        (-0.121f, 0.012f, 0.012f, 0.012f, 0.046f), (-0.116f, 0.032f, 0.030f, 0.028f, 0.044f),
        (-0.104f, 0.048f, 0.046f, 0.046f, 0.035f), (-0.086f, 0.058f, 0.062f, 0.060f, 0.022f),
        (-0.065f, 0.065f, 0.074f, 0.072f, 0.012f), (-0.040f, 0.071f, 0.084f, 0.082f, 0.006f),
        (-0.012f, 0.076f, 0.090f, 0.092f, 0.002f), (0.010f, 0.078f, 0.090f, 0.097f, 0.000f),
        (0.035f, 0.079f, 0.088f, 0.100f, -0.002f), (0.060f, 0.076f, 0.081f, 0.098f, -0.004f),
        (0.078f, 0.068f, 0.069f, 0.089f, -0.006f), (0.092f, 0.055f, 0.054f, 0.074f, -0.008f),
        (0.102f, 0.038f, 0.037f, 0.052f, -0.008f), (0.109f, 0.017f, 0.016f, 0.024f, -0.008f),
    };

    public HeadShape(float jawScale, float chinLength)
    {
        var centre = BodyProportions.HeadCentre;
        var keys = new LoftRing[Keys.Length];
        for (int i = 0; i < Keys.Length; i++)
        {
            var (y, w, front, back, shift) = Keys[i];
            if (y < -0.05f) y = -0.05f + (y + 0.05f) * chinLength;
            float jaw = 1f + (jawScale - 1f) * Shaping.Step(-0.02f, -0.09f, y);
            keys[i] = new LoftRing(centre + new Vector3(0f, y, shift), w * jaw, front * (1f + (jaw - 1f) * 0.5f), back, Exponent);
        }
        Rings = LoftRing.Smooth(keys, 3);
    }

    /// <summary>Cross-sections from the chin up to the crown.</summary>
    public LoftRing[] Rings { get; }

    /// <summary>The cross-section at height <paramref name="y"/> (clamped to the head).</summary>
    public LoftRing RingAt(float y)
    {
        var rings = Rings;
        if (y <= rings[0].Center.Y) return rings[0];
        for (int i = 1; i < rings.Length; i++)
        {
            if (y > rings[i].Center.Y) continue;
            var a = rings[i - 1];
            var b = rings[i];
            float t = (y - a.Center.Y) / (b.Center.Y - a.Center.Y);
            return new LoftRing
            {
                Center = Vector3.Lerp(a.Center, b.Center, t),
                UPos = Lerp(a.UPos, b.UPos, t),
                UNeg = Lerp(a.UNeg, b.UNeg, t),
                VPos = Lerp(a.VPos, b.VPos, t),
                VNeg = Lerp(a.VNeg, b.VNeg, t),
                Exponent = Exponent,
            };
        }
        return rings[^1];
    }

    /// <summary>Depth (z) of the face's surface at <paramref name="x"/>, <paramref name="y"/>, before features are added.</summary>
    public float FrontZ(float x, float y)
    {
        var ring = RingAt(y);
        float su = MathF.Min(MathF.Abs(x) / MathF.Max(ring.UPos, 1e-4f), 1f);
        float c = MathF.Pow(su, Exponent / 2f);
        float s = MathF.Sqrt(MathF.Max(0f, 1f - c * c));
        return ring.Center.Z + MathF.Pow(s, 2f / Exponent) * ring.VPos;
    }

    public float HalfWidthAt(float y) => RingAt(y).UPos;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
