using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>Smooth vertex normals from triangles, weighted by triangle area.</summary>
internal static class MeshNormals
{
    public static void Compute(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Face(vertices[a], vertices[b], vertices[c]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Unit(normals[i]);
    }

    /// <summary>A triangle's share of its corners' normals: the unnormalised cross product, whose length is twice the area, so big faces count more.</summary>
    public static Vector3 Face(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>A vertex's normal from the sum of its triangles' faces; straight up where they cancel out.</summary>
    public static Vector3 Unit(Vector3 sum)
    {
        float len = sum.Length();
        return len > 1e-12f ? sum / len : Vector3.UnitY;
    }
}
