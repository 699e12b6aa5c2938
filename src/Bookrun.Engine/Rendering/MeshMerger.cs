using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Bakes static geometry into fewer meshes so the host issues fewer draw calls: parts are carried
/// into one space by their transforms and concatenated.
/// </summary>
public static class MeshMerger
{
    /// <summary>The host's index buffers are 16-bit: a merged mesh stays under this many vertices.</summary>
    public const int MaxVerticesPerMesh = 65_535;

    /// <summary>
    /// One mesh of every part, each moved by its transform. Sub-mesh i of the result holds sub-mesh i of
    /// every part, so parts that share a material list keep it. Colours and UVs are kept when any part has
    /// them (white and zero for parts without); bones and blend shapes are dropped.
    /// </summary>
    public static Mesh Merge(IReadOnlyList<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        int subMeshes = 1;
        foreach (var (mesh, _) in parts) subMeshes = Math.Max(subMeshes, mesh.SubMeshCount);
        var groups = new List<(Mesh, Matrix4x4, int)>[subMeshes];
        for (int s = 0; s < subMeshes; s++)
        {
            groups[s] = new List<(Mesh, Matrix4x4, int)>();
            foreach (var (mesh, transform) in parts)
                if (s < mesh.SubMeshCount) groups[s].Add((mesh, transform, s));
        }
        return Build(groups);
    }

    /// <summary>
    /// Merges parts drawn with materials into one sub-mesh per distinct material (in order of first use);
    /// <paramref name="materials"/> receives the result's material list.
    /// </summary>
    public static Mesh MergeByMaterial(IReadOnlyList<(Mesh mesh, Matrix4x4 transform, Material[] materials)> parts, out Material[] materials)
    {
        ArgumentNullException.ThrowIfNull(parts);
        var order = new List<Material>();
        var groups = new List<List<(Mesh, Matrix4x4, int)>>();
        foreach (var (mesh, transform, mats) in parts)
        {
            for (int s = 0; s < mesh.SubMeshCount; s++)
            {
                // Sub-meshes without a material share one group, drawn with the host's default material.
                var material = s < mats.Length ? mats[s] : null!;
                int g = order.IndexOf(material);
                if (g < 0)
                {
                    order.Add(material);
                    groups.Add(new List<(Mesh, Matrix4x4, int)>());
                    g = order.Count - 1;
                }
                groups[g].Add((mesh, transform, s));
            }
        }
        materials = order.ToArray();
        return Build(groups.ToArray());
    }

    /// <summary>
    /// Replaces the live static mesh renderers under <paramref name="root"/> by merged ones (one sub-mesh
    /// per material, split to stay under <see cref="MaxVerticesPerMesh"/>), on new children of
    /// <paramref name="root"/> named "Merged". The originals are disabled, not destroyed, so colliders and
    /// logic on them keep working. Returns the new renderers.
    /// </summary>
    public static List<MeshRenderer> CombineStatic(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var sources = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (r.IsStatic && r.Enabled && r.Mesh is { VertexCount: > 0 }) sources.Add(r);

        var toRoot = root.Transform.WorldToLocalMatrix;
        var results = new List<MeshRenderer>();
        var batch = new List<(Mesh, Matrix4x4, Material[])>();
        int vertices = 0;
        foreach (var source in sources)
        {
            int n = source.Mesh!.VertexCount;
            if (n > MaxVerticesPerMesh) continue; // too big to share a buffer with anything: leave it as it is
            if (vertices + n > MaxVerticesPerMesh) Flush();
            batch.Add((source.Mesh, source.Transform.LocalToWorldMatrix * toRoot, source.Materials));
            vertices += n;
            source.Enabled = false;
        }
        Flush();
        return results;

        void Flush()
        {
            if (batch.Count == 0) return;
            var merged = MergeByMaterial(batch, out var materials);
            merged.Name = $"{root.Name} (merged)";
            var obj = root.World.CreateObject("Merged", root.Transform);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = merged;
            renderer.Materials = materials;
            renderer.IsStatic = true;
            results.Add(renderer);
            batch.Clear();
            vertices = 0;
        }
    }

    private static Mesh Build(List<(Mesh Mesh, Matrix4x4 Transform, int SubMesh)>[] groups)
    {
        // Every part's vertices once, in part order; the groups only pick triangles.
        var distinct = new List<(Mesh Mesh, Matrix4x4 Transform)>();
        var offsets = new Dictionary<(Mesh, Matrix4x4), int>();
        foreach (var group in groups)
            foreach (var (mesh, transform, _) in group)
                if (!offsets.ContainsKey((mesh, transform)))
                {
                    offsets[(mesh, transform)] = 0;
                    distinct.Add((mesh, transform));
                }

        int total = 0;
        bool colors = false, uvs = false;
        foreach (var (mesh, transform) in distinct)
        {
            offsets[(mesh, transform)] = total;
            total += mesh.VertexCount;
            colors |= mesh.Colors is not null;
            uvs |= mesh.Uvs is not null;
        }

        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var colorArray = colors ? new Color[total] : null;
        var uvArray = uvs ? new Vector2[total] : null;
        foreach (var (mesh, transform) in distinct)
        {
            int at = offsets[(mesh, transform)];
            Matrix4x4.Invert(transform, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var src = mesh.Vertices;
            var srcNormals = mesh.Normals.Length == src.Length ? mesh.Normals : null;
            for (int i = 0; i < src.Length; i++)
            {
                positions[at + i] = Vector3.Transform(src[i], transform);
                var n = srcNormals is null ? Vector3.UnitY : Vector3.TransformNormal(srcNormals[i], normalMatrix);
                normals[at + i] = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            }
            if (colorArray is not null)
            {
                if (mesh.Colors is { } c) c.CopyTo(colorArray, at);
                else Array.Fill(colorArray, Color.White, at, src.Length);
            }
            if (uvArray is not null && mesh.Uvs is { } uv) uv.CopyTo(uvArray, at);
        }

        var merged = new Mesh("merged") { Vertices = positions, Normals = normals, Colors = colorArray, Uvs = uvArray };
        merged.SubMeshCount = Math.Max(1, groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            var triangles = new List<int>();
            foreach (var (mesh, transform, subMesh) in groups[g])
            {
                int at = offsets[(mesh, transform)];
                // A mirroring transform turns faces inside out: swap two corners to keep them facing out.
                bool mirrored = transform.GetDeterminant() < 0f;
                var tris = mesh.GetTriangles(subMesh);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    triangles.Add(at + tris[t]);
                    triangles.Add(at + tris[mirrored ? t + 2 : t + 1]);
                    triangles.Add(at + tris[mirrored ? t + 1 : t + 2]);
                }
            }
            merged.SetTriangles(triangles.ToArray(), g);
        }
        return merged;
    }
}
