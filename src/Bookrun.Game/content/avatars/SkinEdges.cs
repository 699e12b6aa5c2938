namespace Orvane.Avatars;

/// <summary>
/// Numbers every edge of the body's skin triangles once, so a shell can count how many of its triangles
/// share an edge in a plain array (an edge used once is an open edge, which gets a hem).
/// </summary>
internal sealed class SkinEdges
{
    // Edge e of triangle t (from its corner e to corner e + 1) is _ids[t * 3 + e].
    private readonly int[] _ids;

    public SkinEdges(int[] triangles, int vertexCount)
    {
        _ids = new int[triangles.Length];
        // Each edge is filed under its lower vertex: room for every corner's edge there, the edges found so far first.
        var start = new int[vertexCount + 1];
        for (int i = 0; i < triangles.Length; i++) start[Math.Min(triangles[i], triangles[Next(i)]) + 1]++;
        for (int v = 0; v < vertexCount; v++) start[v + 1] += start[v];
        var filed = new int[vertexCount];
        var upper = new int[triangles.Length];
        var idOfSlot = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            int a = triangles[i], b = triangles[Next(i)];
            int low = Math.Min(a, b), high = Math.Max(a, b);
            int from = start[low], to = from + filed[low];
            int slot = from;
            while (slot < to && upper[slot] != high) slot++;
            if (slot == to)
            {
                upper[slot] = high;
                idOfSlot[slot] = Count++;
                filed[low]++;
            }
            _ids[i] = idOfSlot[slot];
        }
    }

    public int Count { get; }

    /// <summary>The edge from corner <paramref name="corner"/> of triangle <paramref name="triangle"/> to its next corner.</summary>
    public int Of(int triangle, int corner) => _ids[triangle * 3 + corner];

    private static int Next(int i) => i % 3 == 2 ? i - 2 : i + 1;
}
