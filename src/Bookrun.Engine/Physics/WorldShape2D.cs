/*
 * Describes circles and oriented boxes in the x/y plane and tests pairs of them for overlap. The
 * factories take absolute sizes and store world-aligned bounds beside the shape, so a field
 * changed later leaves Min and Max stale. Overlap picks a test by the two IsBox flags and does not
 * read those bounds. Shapes that merely touch do not overlap.
 */
using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A 2-D collider in world space (the x/y plane): a circle or an oriented box, with its bounds.</summary>
internal struct WorldShape2D
{
    public bool IsBox;
    public Vector2 Centre;
    public Vector2 AxisX, AxisY;
    public Vector2 HalfExtents;
    public float Radius;
    public Vector2 Min, Max;

    /// <summary>
    /// AxisX and AxisY stay zero here, so code must check IsBox before using them.
    /// </summary>
    public static WorldShape2D Circle(Vector2 centre, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape2D { Centre = centre, Radius = radius, Min = centre - new Vector2(radius), Max = centre + new Vector2(radius) };
    }

    /// <summary>
    /// axisX must have unit length, as PlaneAxisOf returns it; otherwise the bounds and the
    /// projections in the overlap tests are scaled wrongly.
    /// </summary>
    public static WorldShape2D Box(Vector2 centre, Vector2 axisX, Vector2 halfExtents)
    {
        var axisY = new Vector2(-axisX.Y, axisX.X);
        halfExtents = Vector2.Abs(halfExtents);
        // Sums both half sides projected on the world axes: half extents (1, 1) turned 45 degrees
        // reach about 1.41 each way.
        var reach = Vector2.Abs(axisX) * halfExtents.X + Vector2.Abs(axisY) * halfExtents.Y;
        return new WorldShape2D { IsBox = true, Centre = centre, AxisX = axisX, AxisY = axisY, HalfExtents = halfExtents, Min = centre - reach, Max = centre + reach };
    }

    /// <summary>The object's x axis in the plane; a transform turned edge-on falls back to world x.</summary>
    public static Vector2 PlaneAxisOf(Transform transform)
    {
        var right = transform.Right;
        var inPlane = new Vector2(right.X, right.Y);
        float length = inPlane.Length();
        // The threshold avoids dividing by a length near zero.
        return length > 1e-6f ? inPlane / length : Vector2.UnitX;
    }

    public static bool Overlap(in WorldShape2D a, in WorldShape2D b)
    {
        if (!a.IsBox && !b.IsBox)
        {
            float reach = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Centre, b.Centre) < reach * reach;
        }
        if (!a.IsBox) return CircleBox(a, b);
        if (!b.IsBox) return CircleBox(b, a);
        // Two rectangles are disjoint exactly when an edge direction of one of them separates
        // them, so four axes suffice.
        return !(Separated(a, b, a.AxisX) || Separated(a, b, a.AxisY) || Separated(a, b, b.AxisX) || Separated(a, b, b.AxisY));
    }

    private static bool CircleBox(in WorldShape2D circle, in WorldShape2D box)
    {
        var offset = circle.Centre - box.Centre;
        var local = new Vector2(Vector2.Dot(offset, box.AxisX), Vector2.Dot(offset, box.AxisY));
        // A centre inside the box clamps to itself, giving distance 0. With local (3, 0) and half
        // extents (1, 1), nearest is (1, 0), so a radius of 2 only touches.
        var nearest = Vector2.Clamp(local, -box.HalfExtents, box.HalfExtents);
        return Vector2.DistanceSquared(local, nearest) < circle.Radius * circle.Radius;
    }

    private static bool Separated(in WorldShape2D a, in WorldShape2D b, Vector2 axis)
    {
        float distance = MathF.Abs(Vector2.Dot(a.Centre - b.Centre, axis));
        return distance >= Reach(a, axis) + Reach(b, axis);
    }

    private static float Reach(in WorldShape2D box, Vector2 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector2.Dot(box.AxisX, axis)) + box.HalfExtents.Y * MathF.Abs(Vector2.Dot(box.AxisY, axis));
}
