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

    /// <summary>Shapes below this index are the ones fitting may raise; the rest it leaves alone.</summary>
    public static readonly int FittedShapes = HighestFitted() + 1;

    /// <summary>The least room left between skin and cloth, so the two never fight for the same pixels.</summary>
    private const float Margin = 0.001f;

    private const float CellSize = 0.04f;

    private readonly Vector3[] _skin;
    private readonly Vector3[][] _deltas;

    // The skin's vertices sorted into a box of cells: cell c's vertices are _cellVertices[_cellStart[c].._cellStart[c + 1]],
    // in the order the skin's triangles first name them. Arrays, not a dictionary of lists: this is on the
    // start-up path, before the runtime has optimised its generic collections.
    private readonly int _minX, _minY, _minZ, _sizeX, _sizeY, _sizeZ;
    private readonly int[] _cellStart;
    private readonly int[] _cellVertices;

    public ClothFit(BodyModel body)
    {
        _skin = body.Mesh.Vertices;
        _deltas = body.Deltas;
        var skinVertices = UniqueVertices(body.Mesh.GetTriangles(HumanBodyBuilder.Skin), _skin.Length);
        var keys = new (int X, int Y, int Z)[skinVertices.Length];
        (_minX, _minY, _minZ) = (int.MaxValue, int.MaxValue, int.MaxValue);
        int maxX = int.MinValue, maxY = int.MinValue, maxZ = int.MinValue;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i] = Key(_skin[skinVertices[i]]);
            (_minX, _minY, _minZ) = (Math.Min(_minX, key.X), Math.Min(_minY, key.Y), Math.Min(_minZ, key.Z));
            (maxX, maxY, maxZ) = (Math.Max(maxX, key.X), Math.Max(maxY, key.Y), Math.Max(maxZ, key.Z));
        }
        (_sizeX, _sizeY, _sizeZ) = keys.Length == 0 ? (0, 0, 0) : (maxX - _minX + 1, maxY - _minY + 1, maxZ - _minZ + 1);
        _cellStart = new int[_sizeX * _sizeY * _sizeZ + 1];
        foreach (var key in keys) _cellStart[Cell(key.X, key.Y, key.Z) + 1]++;
        for (int c = 1; c < _cellStart.Length; c++) _cellStart[c] += _cellStart[c - 1];
        _cellVertices = new int[skinVertices.Length];
        var filled = new int[_cellStart.Length - 1];
        for (int i = 0; i < keys.Length; i++)
        {
            int c = Cell(keys[i].X, keys[i].Y, keys[i].Z);
            _cellVertices[_cellStart[c] + filled[c]++] = skinVertices[i];
        }
    }

    /// <summary>
    /// Raises <paramref name="deltas"/> (by shape index, the first <see cref="FittedShapes"/>) of cloth at <paramref name="position"/> along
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
        // Cells outside the box hold no skin.
        (lx, ly, lz) = (Math.Max(lx, _minX), Math.Max(ly, _minY), Math.Max(lz, _minZ));
        (hx, hy, hz) = (Math.Min(hx, _minX + _sizeX - 1), Math.Min(hy, _minY + _sizeY - 1), Math.Min(hz, _minZ + _sizeZ - 1));
        for (int x = lx; x <= hx; x++)
            for (int y = ly; y <= hy; y++)
                for (int z = lz; z <= hz; z++)
                {
                    int cell = Cell(x, y, z);
                    for (int i = _cellStart[cell]; i < _cellStart[cell + 1]; i++)
                    {
                        int v = _cellVertices[i];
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

    private static int HighestFitted()
    {
        int highest = -1;
        foreach (var group in Groups)
            foreach (int k in group) highest = Math.Max(highest, k);
        return highest;
    }

    private static (int X, int Y, int Z) Key(Vector3 p) => ((int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Y / CellSize), (int)MathF.Floor(p.Z / CellSize));

    private int Cell(int x, int y, int z) => ((x - _minX) * _sizeY + (y - _minY)) * _sizeZ + (z - _minZ);

    /// <summary>Each vertex the triangles use, once, in the order they first use it.</summary>
    private static int[] UniqueVertices(int[] triangles, int vertexCount)
    {
        var seen = new bool[vertexCount];
        var order = new int[vertexCount];
        int count = 0;
        foreach (int v in triangles)
            if (!seen[v])
            {
                seen[v] = true;
                order[count++] = v;
            }
        Array.Resize(ref order, count);
        return order;
    }
}
