/*
 * Stores an axis-aligned box as centre and half-size, and derives its corners from them on demand.
 * Building from points and growing go through FromMinMax, which turns corners back into centre and
 * extents. The methods return new boxes and leave this one unchanged. Extents are expected to be
 * non-negative, which nothing here enforces.
 */
using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>An axis-aligned box: centre and half-size.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 extents)
    {
        Center = center;
        Extents = extents;
    }

    public readonly Vector3 Min => Center - Extents;

    public readonly Vector3 Max => Center + Extents;

    public readonly Vector3 Size => Extents * 2f;

    /// <summary>
    /// Corners (0, 0, 0) and (4, 2, 2) give centre (2, 1, 1) and extents (2, 1, 1). Swapped corners
    /// would give negative extents.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The smallest box around <paramref name="points"/>; empty input gives a zero box at the origin.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    /// <summary>
    /// Points on a face count as inside; a negative extent makes the result false.
    /// </summary>
    public readonly bool Contains(Vector3 point)
    {
        var d = Vector3.Abs(point - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    /// <summary>
    /// Boxes overlap when their centres are no further apart on each axis than the summed extents,
    /// so touching faces count.
    /// </summary>
    public readonly bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.Center - Center);
        var e = other.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    /// <summary>
    /// Growing a default box keeps the origin inside it, so start from a first real point instead.
    /// </summary>
    public readonly Bounds Encapsulate(Vector3 point) => FromMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));

    public readonly Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The axis-aligned box around this box carried through <paramref name="matrix"/>.</summary>
    public readonly Bounds Transformed(in Matrix4x4 matrix)
    {
        // Translation affects only the centre; the extents below use just the matrix's upper 3×3
        // part.
        var center = Vector3.Transform(Center, matrix);
        // Each world extent is the sum of the absolute projections of the local extents.
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * Extents.X + MathF.Abs(matrix.M21) * Extents.Y + MathF.Abs(matrix.M31) * Extents.Z,
            MathF.Abs(matrix.M12) * Extents.X + MathF.Abs(matrix.M22) * Extents.Y + MathF.Abs(matrix.M32) * Extents.Z,
            MathF.Abs(matrix.M13) * Extents.X + MathF.Abs(matrix.M23) * Extents.Y + MathF.Abs(matrix.M33) * Extents.Z);
        // The result encloses the turned box, so it can be larger: a unit-extent cube turned 45
        // degrees about z gets x and y extents of about 1.41. Chained calls can therefore
        // accumulate slack.
        return new Bounds(center, extents);
    }

    public override readonly string ToString() => $"Bounds(center {Center}, extents {Extents})";
}
