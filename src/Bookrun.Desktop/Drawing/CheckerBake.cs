using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// Paints a static batch's flat, level checkered surfaces into the geometry: each such triangle is cut
/// along the checker's cell borders and every piece carries its cell's colour, so the plain shader
/// draws it and no pixel works the pattern out. Under software GL the pattern's per-pixel work cost
/// a large checkered ground a tenth of the frame. The cells are the lit shader's own (the same scale,
/// offset and parity, in the batch's space), and only colours that 8-bit vertex colours hold exactly
/// are baked, so the picture stays as the shader painted it.
/// </summary>
internal static class CheckerBake
{
    /// <summary>The shader's nudge of pattern space (see <see cref="LitShader"/>): cell borders sit this far below whole numbers.</summary>
    public const float CellOffset = 0.0005f;

    /// <summary>More pieces than this and the pattern stays per pixel: tiny cells over a big surface would cost more than they save.</summary>
    public const int MaxPieces = 16_384;

    private const float Level = 1e-5f;

    /// <summary>
    /// The batch's mesh with every sub-mesh that can be baked cut into cells (others untouched), and
    /// the materials to draw its sub-meshes with; returns false, changing nothing, when none can.
    /// </summary>
    public static bool TryBake(Mesh merged, Material?[] materials, out Mesh baked, out Material?[] drawnWith)
    {
        baked = merged;
        drawnWith = materials;
        var positions = new List<Vector3>(merged.Vertices);
        var normals = new List<Vector3>(merged.Normals);
        var colors = merged.Colors is { } c ? new List<Color>(c) : Enumerable.Repeat(Color.White, merged.VertexCount).ToList();
        var uvs = merged.Uvs is { } u ? new List<Vector2>(u) : null;
        int[][]? triangles = null;
        for (int s = 0; s < merged.SubMeshCount && s < materials.Length; s++)
        {
            if (materials[s] is not { } material || !CanBake(merged, s, material)) continue;
            var cut = new List<int>();
            int added = positions.Count;
            if (!Cut(merged, merged.GetTriangles(s), material, positions, normals, colors, uvs, cut)
                || positions.Count > MeshMerger.MaxVerticesPerMesh)
            {
                Trim(positions, normals, colors, uvs, added);
                continue;
            }
            triangles ??= Enumerable.Range(0, merged.SubMeshCount).Select(merged.GetTriangles).ToArray();
            triangles[s] = cut.ToArray();
            if (ReferenceEquals(drawnWith, materials)) drawnWith = (Material?[])materials.Clone();
            drawnWith[s] = new Material(material.Name, Color.White) { Unlit = material.Unlit };
        }
        if (triangles is null) return false;
        baked = new Mesh(merged.Name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), Colors = colors.ToArray(), Uvs = uvs?.ToArray() };
        baked.SubMeshCount = triangles.Length;
        for (int s = 0; s < triangles.Length; s++) baked.SetTriangles(triangles[s], s);
        return true;
    }

    /// <summary>What a bake took from a material; a change means baking again.</summary>
    public readonly record struct Look(Color Color, Color PatternColor, float PatternScale, MaterialPattern Pattern, bool Unlit)
    {
        public static Look Of(Material m) => new(m.Color, m.PatternColor, m.PatternScale, m.Pattern, m.Unlit);
    }

    private static bool CanBake(Mesh mesh, int subMesh, Material material)
    {
        if (material.Pattern != MaterialPattern.Checker || !(material.PatternScale > 0f) || !float.IsFinite(material.PatternScale)) return false;
        if (!ExactIn8Bits(material.Color) || !ExactIn8Bits(material.PatternColor)) return false;
        var triangles = mesh.GetTriangles(subMesh);
        if (triangles.Length == 0) return false;
        // Level and flat with white corners: every piece then lights and colours exactly as the whole did.
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        float height = vertices[triangles[0]].Y;
        var normal = normals[triangles[0]];
        foreach (int i in triangles)
        {
            if (MathF.Abs(vertices[i].Y - height) > Level || normals[i] != normal) return false;
            if (mesh.Colors is { } colors && colors[i] != Color.White) return false;
        }
        return true;
    }

    private static bool ExactIn8Bits(Color c) => Exact(c.R) && Exact(c.G) && Exact(c.B) && Exact(c.A);

    private static bool Exact(float channel) => channel is >= 0f and <= 1f && MathF.Abs(channel * 255f - MathF.Round(channel * 255f)) < 1e-3f;

    /// <summary>Cuts each triangle along the cell borders (x and z), adding the pieces' corners and triangles.</summary>
    private static bool Cut(Mesh mesh, int[] triangles, Material material, List<Vector3> positions, List<Vector3> normals,
        List<Color> colors, List<Vector2>? uvs, List<int> cut)
    {
        float scale = material.PatternScale;
        var vertices = mesh.Vertices;
        var sourceUvs = mesh.Uvs;
        // Pattern space: x and z scaled and nudged as the shader does; the level's cell in y counts toward the parity.
        int layer = (int)MathF.Floor(vertices[triangles[0]].Y * scale + CellOffset);
        var normal = mesh.Normals[triangles[0]];
        Span<Corner> polygon = stackalloc Corner[16];
        Span<Corner> column = stackalloc Corner[16];
        Span<Corner> piece = stackalloc Corner[16];
        int pieces = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                int i = triangles[t + k];
                polygon[k] = new Corner(vertices[i], sourceUvs is null ? Vector2.Zero : sourceUvs[i], scale);
            }
            var (uMin, uMax, wMin, wMax) = Extent(polygon[..3]);
            for (int cu = (int)MathF.Floor(uMin); cu < uMax; cu++)
            {
                int columnCount = Clip(polygon[..3], column, Axis.U, cu);
                if (columnCount < 3) continue;
                for (int cw = (int)MathF.Floor(wMin); cw < wMax; cw++)
                {
                    int pieceCount = Clip(column[..columnCount], piece, Axis.W, cw);
                    if (pieceCount < 3 || Area(piece[..pieceCount]) < 1e-9f) continue;
                    if (++pieces > MaxPieces) return false;
                    var color = ((cu + cw + layer) & 1) == 0 ? material.Color : material.PatternColor;
                    int first = positions.Count;
                    for (int k = 0; k < pieceCount; k++)
                    {
                        positions.Add(piece[k].Position);
                        normals.Add(normal);
                        colors.Add(color);
                        uvs?.Add(piece[k].Uv);
                    }
                    // A clipped triangle stays convex and keeps its corners' order, so a fan keeps its facing.
                    for (int k = 1; k + 1 < pieceCount; k++)
                    {
                        cut.Add(first);
                        cut.Add(first + k);
                        cut.Add(first + k + 1);
                    }
                }
            }
        }
        return true;
    }

    private enum Axis { U, W }

    /// <summary>A corner of a piece: its position, its UV, and where it sits in pattern space.</summary>
    private readonly struct Corner
    {
        public readonly Vector3 Position;
        public readonly Vector2 Uv;
        public readonly float U, W;

        public Corner(Vector3 position, Vector2 uv, float scale)
        {
            Position = position;
            Uv = uv;
            U = position.X * scale + CellOffset;
            W = position.Z * scale + CellOffset;
        }

        private Corner(Vector3 position, Vector2 uv, float u, float w)
        {
            Position = position;
            Uv = uv;
            U = u;
            W = w;
        }

        public float On(Axis axis) => axis == Axis.U ? U : W;

        /// <summary>The point of the edge to <paramref name="to"/> where it crosses the border at <paramref name="border"/>.</summary>
        public Corner Toward(in Corner to, Axis axis, float border)
        {
            float f = (border - On(axis)) / (to.On(axis) - On(axis));
            return new Corner(Vector3.Lerp(Position, to.Position, f), Vector2.Lerp(Uv, to.Uv, f),
                axis == Axis.U ? border : U + (to.U - U) * f, axis == Axis.W ? border : W + (to.W - W) * f);
        }
    }

    /// <summary>Twice the area in pattern space: a sliver along a border that a corner only touched has none.</summary>
    private static float Area(ReadOnlySpan<Corner> corners)
    {
        float sum = 0f;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            sum += a.U * b.W - b.U * a.W;
        }
        return MathF.Abs(sum);
    }

    private static (float UMin, float UMax, float WMin, float WMax) Extent(ReadOnlySpan<Corner> corners)
    {
        float uMin = float.MaxValue, uMax = float.MinValue, wMin = float.MaxValue, wMax = float.MinValue;
        foreach (var c in corners)
        {
            uMin = MathF.Min(uMin, c.U);
            uMax = MathF.Max(uMax, c.U);
            wMin = MathF.Min(wMin, c.W);
            wMax = MathF.Max(wMax, c.W);
        }
        return (uMin, uMax, wMin, wMax);
    }

    /// <summary>Keeps the part of <paramref name="source"/> inside cell <paramref name="cell"/> along <paramref name="axis"/>; returns its corner count.</summary>
    private static int Clip(ReadOnlySpan<Corner> source, Span<Corner> result, Axis axis, int cell)
    {
        Span<Corner> between = stackalloc Corner[16];
        int count = ClipAt(source, between, axis, cell, keepAbove: true);
        return ClipAt(between[..count], result, axis, cell + 1, keepAbove: false);
    }

    private static int ClipAt(ReadOnlySpan<Corner> source, Span<Corner> result, Axis axis, float border, bool keepAbove)
    {
        int count = 0;
        for (int i = 0; i < source.Length; i++)
        {
            var from = source[i];
            var to = source[(i + 1) % source.Length];
            bool fromIn = keepAbove ? from.On(axis) >= border : from.On(axis) <= border;
            bool toIn = keepAbove ? to.On(axis) >= border : to.On(axis) <= border;
            if (fromIn) result[count++] = from;
            if (fromIn != toIn) result[count++] = from.Toward(to, axis, border);
        }
        return count;
    }

    private static void Trim(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<Vector2>? uvs, int count)
    {
        positions.RemoveRange(count, positions.Count - count);
        normals.RemoveRange(count, normals.Count - count);
        colors.RemoveRange(count, colors.Count - count);
        uvs?.RemoveRange(count, uvs.Count - count);
    }
}
