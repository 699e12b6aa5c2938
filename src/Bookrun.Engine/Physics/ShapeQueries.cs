/*
 * Measures how deeply two collider shapes overlap and which way the first must go to get clear,
 * for the contact and trigger passes of PhysicsWorld. Penetration picks a routine by shape kind: a
 * box is described by axes and half extents, the rest by a core segment and a radius, with both
 * ends at one point for a sphere. Rounded shapes weigh the distance between nearest points against
 * the radius, while two boxes seek the axis of least overlap. The normal is meaningful only with a
 * positive depth. Nothing is kept between calls.
 */
using System.Numerics;

namespace Bookrun.Engine.Physics;

/// <summary>
/// Penetration between two world shapes: the depth (positive when they overlap) and the unit
/// normal along which the first must move, by that depth, to leave the second.
/// </summary>
internal static class ShapeQueries
{
    private const float Epsilon = 1e-9f;

    public static float Penetration(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        if (!a.IsBox && !b.IsBox) return RoundedRounded(a, b, out normal);
        if (!a.IsBox) return RoundedBox(a, b, out normal);
        if (!b.IsBox)
        {
            // RoundedBox wants the rounded shape first, so the arguments swap. Its normal then
            // moves b out of a and is negated to move a instead; the depth is the same either way.
            float depth = RoundedBox(b, a, out normal);
            normal = -normal;
            return depth;
        }
        return BoxBox(a, b, out normal);
    }

    private static float RoundedRounded(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        ClosestPointsOfSegments(a.SegmentA, a.SegmentB, b.SegmentA, b.SegmentB, out var pa, out var pb);
        var between = pa - pb;
        float distance = between.Length();
        // Nearest points that coincide give no direction, so up is used: two spheres of radius 0.5
        // on one centre separate upwards by 1.
        normal = distance > Epsilon ? between / distance : Vector3.UnitY;
        return a.Radius + b.Radius - distance;
    }

    private static float RoundedBox(in WorldShape round, in WorldShape box, out Vector3 normal)
    {
        var h = box.HalfExtents;
        // In the box's own frame the box is centred on the origin and aligned to the axes, so
        // clamping a point to plus or minus h gives the nearest point of the box.
        var a = box.ToBoxFrame(round.SegmentA - box.Centre);
        var b = box.ToBoxFrame(round.SegmentB - box.Centre);
        // Alternating projections between two convex sets close in on their nearest points.
        var onSegment = ClosestPointOnSegment(a, b, Vector3.Zero);
        var onBox = Vector3.Clamp(onSegment, -h, h);
        for (int i = 0; i < 4; i++)
        {
            onSegment = ClosestPointOnSegment(a, b, onBox);
            onBox = Vector3.Clamp(onSegment, -h, h);
        }
        var between = onSegment - onBox;
        float distance = between.Length();
        if (distance > 1e-5f)
        {
            normal = box.FromBoxFrame(between / distance);
            return round.Radius - distance;
        }

        // The core segment reaches into the box: leave along the box axis that needs the least travel.
        var low = Vector3.Min(a, b) - new Vector3(round.Radius);
        var high = Vector3.Max(a, b) + new Vector3(round.Radius);
        // Travel until the low side passes the +h face, or the high side the -h face. A sphere of
        // radius 0.5 at x = 0.8 in a box with h.X = 1 spans 0.3 to 1.3, so it leaves by 0.7 along
        // +X or 2.3 along -X.
        var outPositive = h - low;
        var outNegative = high + h;
        float best = float.MaxValue;
        var local = Vector3.UnitY;
        Consider(outPositive.X, Vector3.UnitX, ref best, ref local);
        Consider(outNegative.X, -Vector3.UnitX, ref best, ref local);
        Consider(outPositive.Y, Vector3.UnitY, ref best, ref local);
        Consider(outNegative.Y, -Vector3.UnitY, ref best, ref local);
        Consider(outPositive.Z, Vector3.UnitZ, ref best, ref local);
        Consider(outNegative.Z, -Vector3.UnitZ, ref best, ref local);
        normal = box.FromBoxFrame(local);
        return best;
    }

    private static void Consider(float travel, Vector3 direction, ref float best, ref Vector3 bestDirection)
    {
        // The strict comparison lets the earlier direction win a tie, so a sphere at the centre of
        // a cube leaves along the box's +X.
        if (travel < best) { best = travel; bestDirection = direction; }
    }

    /// <summary>Separating-axis test over the 15 axes of two boxes; the least overlap wins.</summary>
    private static float BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal)
    {
        var offset = a.Centre - b.Centre;
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        // One separating axis proves the boxes apart, so the remaining axes are skipped. The six
        // face axes go first and set the overlap that the edge axes must beat.
        if (!TestAxis(a.AxisX, a, b, offset, 1f, ref best, ref normal)) return best;
        if (!TestAxis(a.AxisY, a, b, offset, 1f, ref best, ref normal)) return best;
        if (!TestAxis(a.AxisZ, a, b, offset, 1f, ref best, ref normal)) return best;
        if (!TestAxis(b.AxisX, a, b, offset, 1f, ref best, ref normal)) return best;
        if (!TestAxis(b.AxisY, a, b, offset, 1f, ref best, ref normal)) return best;
        if (!TestAxis(b.AxisZ, a, b, offset, 1f, ref best, ref normal)) return best;
        // Edge axes count a little worse, so resting boxes settle on a face rather than rock on an edge.
        const float edgeBias = 1.05f;
        for (int i = 0; i < 3; i++)
        {
            var axisA = i == 0 ? a.AxisX : i == 1 ? a.AxisY : a.AxisZ;
            for (int j = 0; j < 3; j++)
            {
                var axisB = j == 0 ? b.AxisX : j == 1 ? b.AxisY : b.AxisZ;
                if (!TestAxis(Vector3.Cross(axisA, axisB), a, b, offset, edgeBias, ref best, ref normal)) return best;
            }
        }
        return best;
    }

    /// <returns>False when the axis separates the boxes; <paramref name="best"/> then holds the (negative) gap.</returns>
    private static bool TestAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 offset, float bias, ref float best, ref Vector3 normal)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < 1e-8f) return true; // parallel edges: covered by the face axes
        // Cross products of box axes can be shorter than 1; at unit length, overlaps on different
        // axes compare as true distances.
        axis /= MathF.Sqrt(lengthSquared);
        float reachA = Reach(a, axis), reachB = Reach(b, axis);
        float distance = Vector3.Dot(offset, axis);
        float overlap = reachA + reachB - MathF.Abs(distance);
        if (overlap <= 0f)
        {
            best = overlap;
            return false;
        }
        // The bias weighs only in the comparison and the true overlap is stored. Against a face
        // overlap of 0.10, an edge overlap of 0.097 counts as 0.102 and loses, while 0.09 counts
        // as 0.0945 and wins.
        if (overlap * bias < best)
        {
            best = overlap;
            // The offset runs from b to a, so this sign always points the normal to a's side.
            normal = distance >= 0f ? axis : -axis;
        }
        return true;
    }

    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis))
        + box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis))
        + box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    public static Vector3 ClosestPointOnSegment(Vector3 a, Vector3 b, Vector3 point)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        // A segment of almost no length, such as a sphere's, counts as a point, which also avoids
        // dividing by zero.
        if (lengthSquared < Epsilon) return a;
        float t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Nearest points of segments p1–q1 and p2–q2 (after Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denominator = a * e - b * b;
                // The denominator nears zero for parallel segments, where many pairs are equally
                // near; s starts at 0 and the steps below settle the rest.
                s = denominator > Epsilon ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t to an end makes the earlier s stale, so s is found again for that
                // end. For (0,0,0)–(4,0,0) and (1,1,0)–(3,1,0), s = 0 gives t = -0.5; t becomes 0
                // and s 0.25, pairing (1,0,0) with (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }
}
