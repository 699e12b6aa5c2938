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
    public static void AddShapes(Mesh mesh, IReadOnlyList<Vector3[]?> deltas, Action<Vector3[], Vector3[]>? shadeNormals = null)
    {
        var rest = mesh.Vertices;
        var restNormals = mesh.Normals;
        var scratch = new Mesh { Vertices = new Vector3[rest.Length], Triangles = mesh.Triangles };
        var moved = new Vector3[rest.Length];
        var indices = new List<int>();
        var offsets = new List<Vector3>();
        var normalOffsets = new List<Vector3>();
        for (int k = 0; k < BodyShapes.Count; k++)
        {
            indices.Clear();
            offsets.Clear();
            normalOffsets.Clear();
            var d = deltas[k];
            if (d is not null && HasAny(d))
            {
                for (int v = 0; v < rest.Length; v++) moved[v] = rest[v] + d[v];
                scratch.Vertices = moved;
                scratch.RecalculateNormals();
                var normals = scratch.Normals;
                shadeNormals?.Invoke(moved, normals);
                for (int v = 0; v < rest.Length; v++)
                {
                    var dn = normals[v] - restNormals[v];
                    if (d[v].LengthSquared() <= Epsilon * Epsilon && dn.LengthSquared() <= NormalEpsilon * NormalEpsilon) continue;
                    indices.Add(v);
                    offsets.Add(d[v]);
                    normalOffsets.Add(dn);
                }
            }
            mesh.AddBlendShape(BodyShapes.Name(k), indices.ToArray(), offsets.ToArray(), normalOffsets.ToArray());
        }
    }

    private static bool HasAny(Vector3[] d)
    {
        foreach (var v in d)
            if (v.LengthSquared() > Epsilon * Epsilon) return true;
        return false;
    }
}
