using System.Numerics;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A collider in world space: an oriented box, or a rounded segment (a sphere when both ends
/// meet, a capsule otherwise), with its world-aligned bounds.
/// </summary>
internal struct WorldShape
{
    public bool IsBox;
    public Vector3 Centre;

    // Box: unit axes and half extents along them.
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 HalfExtents;

    // Sphere and capsule: the core segment and the radius around it.
    public Vector3 SegmentA, SegmentB;
    public float Radius;

    public Vector3 Min, Max;

    public static WorldShape Box(Vector3 centre, Quaternion rotation, Vector3 halfExtents)
    {
        var shape = new WorldShape
        {
            IsBox = true,
            Centre = centre,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            HalfExtents = Vector3.Abs(halfExtents),
        };
        var h = shape.HalfExtents;
        var reach = Vector3.Abs(shape.AxisX) * h.X + Vector3.Abs(shape.AxisY) * h.Y + Vector3.Abs(shape.AxisZ) * h.Z;
        shape.Min = centre - reach;
        shape.Max = centre + reach;
        return shape;
    }

    public static WorldShape Rounded(Vector3 a, Vector3 b, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Centre = (a + b) * 0.5f,
            SegmentA = a,
            SegmentB = b,
            Radius = radius,
            Min = Vector3.Min(a, b) - r,
            Max = Vector3.Max(a, b) + r,
        };
    }

    /// <summary>The lowest y the shape reaches (ground contact).</summary>
    public readonly float Bottom => Min.Y;

    /// <summary>A world direction in the box's frame.</summary>
    public readonly Vector3 ToBoxFrame(Vector3 world) =>
        new(Vector3.Dot(world, AxisX), Vector3.Dot(world, AxisY), Vector3.Dot(world, AxisZ));

    public readonly Vector3 FromBoxFrame(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;
}
