using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Turns dense per-vertex offsets into the mesh's sparse blend shapes, one per index of the body's
/// layout, each with the normal offsets that re-lighting the fully applied shape gives.
/// </summary>
internal static class ShapeBaker
{
    private const float Epsilon = 1e-7f;
    private const float NormalEpsilon = 1e-4f;

    /// <summary>
    /// Adds <see cref="BodyShapes.Count"/> shapes to <paramref name="mesh"/>; a null entry makes an empty shape.
    /// <paramref name="shadeNormals"/>, when given, is what was done to the rest normals, done again to each shape's.
    /// </summary>
    public static void AddShapes(Mesh mesh, Vector3[]?[] deltas, Action<Vector3[], Vector3[]>? shadeNormals = null) =>
        AddShapes(mesh, (k, _) => deltas[k], shadeNormals);

    /// <summary>
    /// As the other overload, with each shape's offsets from <paramref name="offsetsOf"/>(shape, buffer): its own
    /// array, or the buffer (one per mesh, the size of it) filled in, or null for an empty shape.
    /// </summary>
    public static void AddShapes(Mesh mesh, Func<int, Vector3[], Vector3[]?> offsetsOf, Action<Vector3[], Vector3[]>? shadeNormals = null)
    {
        var rest = mesh.Vertices;
        var restNormals = mesh.Normals;
        int n = rest.Length;
        // Most shapes move a small part of the mesh: only the normals round it are worked out again.
        var relit = new DeformedNormals(rest, mesh.Triangles);
        var moved = new Vector3[n];
        var normals = new Vector3[n];
        // One shape's entries, copied out at their final length.
        var indices = new int[n];
        var offsets = new Vector3[n];
        var normalOffsets = new Vector3[n];
        var buffer = new Vector3[n];
        for (int k = 0; k < BodyShapes.Count; k++)
        {
            int count = 0;
            var d = offsetsOf(k, buffer);
            if (d is not null && HasAny(d))
            {
                for (int v = 0; v < n; v++) moved[v] = rest[v] + d[v];
                relit.Compute(moved, normals);
                shadeNormals?.Invoke(moved, normals);
                for (int v = 0; v < n; v++)
                {
                    var dn = normals[v] - restNormals[v];
                    if (d[v].LengthSquared() <= Epsilon * Epsilon && dn.LengthSquared() <= NormalEpsilon * NormalEpsilon) continue;
                    indices[count] = v;
                    offsets[count] = d[v];
                    normalOffsets[count] = dn;
                    count++;
                }
            }
            mesh.AddBlendShape(BodyShapes.Name(k), GrowableArrays.Prefix(indices, count), GrowableArrays.Prefix(offsets, count), GrowableArrays.Prefix(normalOffsets, count));
        }
    }

    private static bool HasAny(Vector3[] d)
    {
        foreach (var v in d)
            if (v.LengthSquared() > Epsilon * Epsilon) return true;
        return false;
    }
}
