using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>The six planes of what a camera sees (normals point inwards), for culling.</summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = Plane.Normalize(left);
        _right = Plane.Normalize(right);
        _bottom = Plane.Normalize(bottom);
        _top = Plane.Normalize(top);
        _near = Plane.Normalize(near);
        _far = Plane.Normalize(far);
    }

    /// <summary>
    /// From a world → clip matrix in row-vector order (view × projection) with clip depth 0..1, as
    /// <see cref="Camera.GetProjectionMatrix"/> makes.
    /// </summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Row vectors: clip = p · M, so each clip coordinate is p dotted with a column of M.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(
            new Plane(c4 + c1), new Plane(c4 - c1),
            new Plane(c4 + c2), new Plane(c4 - c2),
            new Plane(c3), new Plane(c4 - c3));
    }

    public bool Contains(Vector3 point) =>
        Side(_left, point) >= 0f && Side(_right, point) >= 0f && Side(_bottom, point) >= 0f
        && Side(_top, point) >= 0f && Side(_near, point) >= 0f && Side(_far, point) >= 0f;

    /// <summary>False only when the box lies wholly outside one plane (conservative: may keep a few boxes just outside a corner).</summary>
    public bool Intersects(in Bounds box) =>
        Reaches(_left, box) && Reaches(_right, box) && Reaches(_bottom, box)
        && Reaches(_top, box) && Reaches(_near, box) && Reaches(_far, box);

    private static float Side(in Plane plane, Vector3 p) => Vector3.Dot(plane.Normal, p) + plane.D;

    private static bool Reaches(in Plane plane, in Bounds box)
    {
        // The box's corner furthest along the plane's normal.
        var n = plane.Normal;
        float radius = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Side(plane, box.Center) >= -radius;
    }
}
