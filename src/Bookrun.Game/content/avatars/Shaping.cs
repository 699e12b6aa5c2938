using System.Numerics;

namespace Orvane.Avatars;

/// <summary>Smooth falloffs the figure's geometry, blend shapes and garments are written with.</summary>
internal static class Shaping
{
    /// <summary>0 at <paramref name="edge0"/>, 1 at <paramref name="edge1"/>, smooth between (either order).</summary>
    public static float Step(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>1 inside [<paramref name="from"/>, <paramref name="to"/>], falling smoothly to 0 over <paramref name="soft"/> outside it.</summary>
    public static float Band(float x, float from, float to, float soft) =>
        Step(from - soft, from, x) * Step(to + soft, to, x);

    /// <summary>A bell of height 1 at <paramref name="centre"/> with the given radius (about where it falls to a third).</summary>
    public static float Bell(Vector3 p, Vector3 centre, float radius) =>
        MathF.Exp(-Vector3.DistanceSquared(p, centre) / (radius * radius));

    public static float Bell(Vector2 p, Vector2 centre, float radius) =>
        MathF.Exp(-Vector2.DistanceSquared(p, centre) / (radius * radius));

    public static float Bell(float x, float centre, float radius) => MathF.Exp(-(x - centre) * (x - centre) / (radius * radius));

    /// <summary><paramref name="p"/> turned by <paramref name="angle"/> radians about the x axis through <paramref name="pivot"/>; positive turns the front (+z) downward.</summary>
    public static Vector3 PitchAbout(Vector3 p, Vector3 pivot, float angle)
    {
        var d = p - pivot;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return pivot + new Vector3(d.X, d.Y * c - d.Z * s, d.Y * s + d.Z * c);
    }

    /// <summary><paramref name="p"/> turned by <paramref name="angle"/> radians about the vertical axis through <paramref name="pivot"/>.</summary>
    public static Vector3 YawAbout(Vector3 p, Vector3 pivot, float angle)
    {
        var d = p - pivot;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return pivot + new Vector3(d.X * c + d.Z * s, d.Y, -d.X * s + d.Z * c);
    }
}
