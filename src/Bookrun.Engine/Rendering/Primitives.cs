using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Made-in-code meshes centred on the origin, with normals, UVs and (when a colour is given) vertex
/// colours. Round shapes stand along +y; <c>segments</c> is the number of steps around.
/// </summary>
public static class Primitives
{
    private const float Tau = MathF.PI * 2f;

    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes across the face, each scaled to the box's half-size along it.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            // u and v are unit axes, so scaling by the half-size picks that axis's half-length (and keeps the sign).
            var du = u * h;
            var dv = v * h;
            int a = b.AddVertex(centre - du - dv, n, new Vector2(0, 0));
            int c1 = b.AddVertex(centre + du - dv, n, new Vector2(1, 0));
            int c2 = b.AddVertex(centre + du + dv, n, new Vector2(1, 1));
            int d = b.AddVertex(centre - du + dv, n, new Vector2(0, 1));
            b.AddQuad(a, c1, c2, d);
        }
        return b.Build("Box", color);
    }

    public static Mesh Plane(float width, float depth, Color? color = null)
    {
        var b = new MeshBuilder();
        float hx = width * 0.5f, hz = depth * 0.5f;
        int a = b.AddVertex(new Vector3(-hx, 0, -hz), Vector3.UnitY, new Vector2(0, 0));
        int c1 = b.AddVertex(new Vector3(hx, 0, -hz), Vector3.UnitY, new Vector2(1, 0));
        int c2 = b.AddVertex(new Vector3(hx, 0, hz), Vector3.UnitY, new Vector2(1, 1));
        int d = b.AddVertex(new Vector3(-hx, 0, hz), Vector3.UnitY, new Vector2(0, 1));
        b.AddQuad(a, c1, c2, d);
        return b.Build("Plane", color);
    }

    public static Mesh Sphere(float radius, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        AddRoundBody(b, radius, 0f, segments, EvenRings(segments));
        return b.Build("Sphere", color);
    }

    /// <summary>A capsule <paramref name="height"/> tall overall (caps included), at least a sphere.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float body = MathF.Max(0f, height - 2f * radius);
        AddRoundBody(b, radius, body, segments, EvenRings(segments));
        return b.Build("Capsule", color);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = Tau * i / segments, a1 = Tau * (i + 1) / segments;
            var n0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var n1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            float u0 = (float)i / segments, u1 = (float)(i + 1) / segments;
            int p0 = b.AddVertex(n0 * radius - Vector3.UnitY * h, n0, new Vector2(u0, 0));
            int p1 = b.AddVertex(n1 * radius - Vector3.UnitY * h, n1, new Vector2(u1, 0));
            int p2 = b.AddVertex(n1 * radius + Vector3.UnitY * h, n1, new Vector2(u1, 1));
            int p3 = b.AddVertex(n0 * radius + Vector3.UnitY * h, n0, new Vector2(u0, 1));
            b.AddQuad(p0, p1, p2, p3);
        }
        AddDisc(b, radius, h, Vector3.UnitY, segments);
        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build("Cylinder", color);
    }

    /// <summary>A cone with its base at −height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24, Color? color = null)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        // The side normal leans up by the slope: perpendicular to the line from the rim to the tip.
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int i = 0; i < segments; i++)
        {
            float a0 = Tau * i / segments, a1 = Tau * (i + 1) / segments, am = (a0 + a1) * 0.5f;
            var r0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var r1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var rm = new Vector3(MathF.Cos(am), 0, MathF.Sin(am));
            int p0 = b.AddVertex(r0 * radius - Vector3.UnitY * h, Vector3.Normalize(r0 + Vector3.UnitY * slope), new Vector2((float)i / segments, 0));
            int p1 = b.AddVertex(r1 * radius - Vector3.UnitY * h, Vector3.Normalize(r1 + Vector3.UnitY * slope), new Vector2((float)(i + 1) / segments, 0));
            int tip = b.AddVertex(Vector3.UnitY * h, Vector3.Normalize(rm + Vector3.UnitY * slope), new Vector2((i + 0.5f) / segments, 1));
            b.AddTriangle(p0, p1, tip);
        }
        AddDisc(b, radius, -h, -Vector3.UnitY, segments);
        return b.Build("Cone", color);
    }

    /// <summary>
    /// A sphere of <paramref name="rings"/> latitude bands (an even number) whose upper half is raised and
    /// lower half lowered by <paramref name="body"/>/2. The equator is laid twice, once per half, so the band
    /// between them is the straight side of a capsule (and vanishes for a sphere).
    /// </summary>
    private static void AddRoundBody(MeshBuilder b, float radius, float body, int segments, int rings)
    {
        int first = b.VertexCount;
        int half = rings / 2;
        int rows = 0;
        for (int r = 0; r <= rings; r++)
        {
            AddRow(b, radius, segments, MathF.PI * r / rings, r <= half ? body * 0.5f : -body * 0.5f, (float)r / rings);
            rows++;
            if (r == half && body > 0f)
            {
                AddRow(b, radius, segments, MathF.PI * r / rings, -body * 0.5f, (float)r / rings);
                rows++;
            }
        }
        int stride = segments + 1;
        for (int r = 0; r + 1 < rows; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                int a = first + r * stride + s;
                b.AddQuad(a, a + 1, a + 1 + stride, a + stride);
            }
        }
    }

    private static void AddRow(MeshBuilder b, float radius, int segments, float latitude, float shift, float v)
    {
        float y = MathF.Cos(latitude), ring = MathF.Sin(latitude);
        for (int s = 0; s <= segments; s++)
        {
            float lon = Tau * s / segments;
            var n = new Vector3(ring * MathF.Cos(lon), y, ring * MathF.Sin(lon));
            b.AddVertex(n * radius + Vector3.UnitY * shift, n, new Vector2((float)s / segments, 1f - v));
        }
    }

    /// <summary>About half as many latitude bands as steps around, and even, so the equator is a ring.</summary>
    private static int EvenRings(int segments) => Math.Max(2, (segments / 2 + 1) & ~1);

    private static void AddDisc(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        int centre = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            float a = Tau * i / segments;
            b.AddVertex(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), normal, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
        }
        for (int i = 0; i < segments; i++) b.AddTriangle(centre, first + i, first + (i + 1) % segments, normal);
    }
}
