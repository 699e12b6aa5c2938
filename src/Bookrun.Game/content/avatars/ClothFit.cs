using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// Keeps a skinned garment over the skin under it for every body the avatar can take. The body's
/// parts overlap (the neck rises out of the chest, the thighs out of the hips) and each grows by its
/// own shapes, so a garment that only copies the shapes of the skin it was made from lets a
/// neighbouring part push through it. For each shape the avatar drives on clothing, a garment vertex
/// is moved out at least as far as any skin close under it moves, less a share of the room between them.
/// </summary>
internal sealed class ClothFit
{
    /// <summary>
    /// The shapes the avatar applies to clothing (fat, thinness and muscle; breast size), in groups of
    /// which the avatar shows one full shape at most: fat and muscle share 100 between them.
    /// </summary>
    private static readonly int[][] Groups =
    {
        new[] { Constants.BODY_CHUBBY, Constants.BODY_SKINNY, Constants.BODY_MUSCLE },
        new[] { Constants.BREASTSIZE_MIN, Constants.BREASTSIZE_MAX },
    };

    /// <summary>The least room left between skin and cloth, so the two never fight for the same pixels.</summary>
    private const float Margin = 0.001f;

    private const float Cell = 0.04f;

    private readonly Vector3[] _skin;
    private readonly Vector3[][] _deltas;
    private readonly Dictionary<(int, int, int), List<int>> _cells = new();

    public ClothFit(BodyModel body)
    {
        _skin = body.Mesh.Vertices;
        _deltas = body.Deltas;
        foreach (int v in new HashSet<int>(body.Mesh.GetTriangles(HumanBodyBuilder.Skin)))
        {
            var key = Key(_skin[v]);
            if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>();
            list.Add(v);
        }
    }

    /// <summary>
    /// Raises <paramref name="deltas"/> (by shape index) of cloth at <paramref name="position"/> along
    /// <paramref name="outward"/>, over the skin within <paramref name="radius"/> of the line through it
    /// and up to <paramref name="depth"/> behind it.
    /// </summary>
    public void Fit(Vector3 position, Vector3 outward, Vector3[] deltas, float radius, float depth)
    {
        Span<float> needed = stackalloc float[deltas.Length];
        needed.Fill(float.NegativeInfinity);
        // The cells around the stretch of line behind the cloth.
        var deepest = position - outward * depth;
        var (lx, ly, lz) = Key(Vector3.Min(position, deepest) - new Vector3(radius));
        var (hx, hy, hz) = Key(Vector3.Max(position, deepest) + new Vector3(radius));
        for (int x = lx; x <= hx; x++)
            for (int y = ly; y <= hy; y++)
                for (int z = lz; z <= hz; z++)
                {
                    if (!_cells.TryGetValue((x, y, z), out var list)) continue;
                    foreach (int v in list)
                    {
                        var towards = position - _skin[v];
                        float room = Vector3.Dot(towards, outward);
                        if (room <= Margin || room > depth || (towards - outward * room).LengthSquared() > radius * radius) continue;
                        // Each group may take its share of the room; together they never close it.
                        float share = (room - Margin) / Groups.Length;
                        foreach (var group in Groups)
                            foreach (int k in group)
                                needed[k] = MathF.Max(needed[k], Vector3.Dot(_deltas[k][v], outward) - share);
                    }
                }
        foreach (var group in Groups)
            foreach (int k in group)
            {
                float shortfall = needed[k] - Vector3.Dot(deltas[k], outward);
                if (shortfall > 0f) deltas[k] += outward * shortfall;
            }
    }

    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell), (int)MathF.Floor(p.Z / Cell));
}
