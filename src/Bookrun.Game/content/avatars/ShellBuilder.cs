using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Makes a surface that lies over part of the body: garments, beards and hair start as the body's own
/// skin triangles in a region, pushed out along the normals, with a hem band folding back toward the
/// body at every open edge. Each new vertex keeps its source vertex's bone weights and every blend
/// shape's offset, so a skinned shell follows the body's skeleton and shapes at the same indices;
/// a skinned shell is then fitted (<see cref="ClothFit"/>) so that no other part of the body under it
/// pushes through.
/// </summary>
internal sealed class ShellBuilder
{
    private readonly BodyModel _body;
    private readonly Vector3[] _normals;
    // Per vertex, the first _count entries of each (see GrowableArrays).
    private Vector3[] _positions = Array.Empty<Vector3>();
    // The body vertex it follows, or -1 with its own weight and offsets.
    private int[] _sources = Array.Empty<int>();
    private BoneWeight[] _ownWeights = Array.Empty<BoneWeight>();
    private Vector3[]?[] _ownDeltas = Array.Empty<Vector3[]?>();
    // Which way the cloth faces the skin it must stay over, and how wide that skin reaches (zero: not fitted).
    private Vector3[] _fitOutward = Array.Empty<Vector3>();
    private float[] _fitRadius = Array.Empty<float>();
    private int _count;
    private readonly List<int>[] _subMeshes;

    /// <summary>How far around a vertex laid on the skin the skin it covers reaches: about a triangle's width.</summary>
    private const float CloseFit = 0.015f;

    /// <summary>How deep under the cloth skin may lie and still be pushed against it by the body's shapes.</summary>
    private const float FitDepth = 0.06f;

    public ShellBuilder(BodyModel body, int subMeshCount)
    {
        _body = body;
        _normals = body.SurfaceNormals;
        _subMeshes = new List<int>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) _subMeshes[i] = new List<int>();
    }

    /// <summary>
    /// Adds the body's skin triangles whose three vertices <paramref name="covers"/> selects, each vertex
    /// pushed out by <paramref name="offset"/> (it may also reshape the point: it returns the new position),
    /// with a hem <paramref name="hem"/> deep at the open edges. <paramref name="subMesh"/> picks the
    /// material slot of a triangle from its three body vertices; cloth that stands well off the skin
    /// covers skin further around it (<paramref name="fitRadius"/>).
    /// </summary>
    public void AddRegion(Func<int, bool> covers, Func<int, Vector3> place, float hem, Func<int, int, int, int>? subMesh = null, float fitRadius = CloseFit)
    {
        var tris = _body.Mesh.GetTriangles(HumanBodyBuilder.Skin);
        var edges = _body.SkinEdges;
        // Body vertex → its shell vertex (-1: none yet), by array: this runs at start-up, before the
        // runtime has optimised generic dictionaries.
        var map = Unmapped(_body.Mesh.VertexCount);
        var edgeUse = new int[edges.Count];
        var kept = new int[tris.Length / 3];
        int keptCount = 0;
        for (int t = 0; t < tris.Length / 3; t++)
        {
            if (!covers(tris[t * 3]) || !covers(tris[t * 3 + 1]) || !covers(tris[t * 3 + 2])) continue;
            kept[keptCount++] = t;
            for (int e = 0; e < 3; e++) edgeUse[edges.Of(t, e)]++;
        }
        int Vertex(int source)
        {
            if (map[source] >= 0) return map[source];
            int index = AddVertex(place(source), source);
            (_fitOutward[index], _fitRadius[index]) = (_normals[source], fitRadius);
            map[source] = index;
            return index;
        }
        for (int k = 0; k < keptCount; k++)
        {
            int t = kept[k];
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            int s = subMesh?.Invoke(a, b, c) ?? 0;
            // Body triangles already face outward; keep their winding.
            AddTriangle(s, Vertex(a), Vertex(b), Vertex(c));
        }
        if (hem <= 0f) return;

        // Open edges fold back toward the body, so a sleeve or a hairline shows thickness, not a paper edge.
        var inner = Unmapped(_body.Mesh.VertexCount);
        int Inner(int source)
        {
            if (inner[source] >= 0) return inner[source];
            var outer = _positions[map[source]];
            int index = AddVertex(outer - _normals[source] * hem, source);
            inner[source] = index;
            return index;
        }
        for (int k = 0; k < keptCount; k++)
        {
            int t = kept[k];
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            var centroid = (_positions[map[a]] + _positions[map[b]] + _positions[map[c]]) / 3f;
            for (int e = 0; e < 3; e++)
            {
                if (edgeUse[edges.Of(t, e)] != 1) continue;
                int p = tris[t * 3 + e], q = tris[t * 3 + (e + 1) % 3];
                int s = subMesh?.Invoke(a, b, c) ?? 0;
                var mid = (_positions[map[p]] + _positions[map[q]]) * 0.5f;
                AddQuad(s, map[p], map[q], Inner(q), Inner(p), mid - centroid);
            }
        }
    }

    private static int[] Unmapped(int count)
    {
        var map = new int[count];
        for (int i = 0; i < map.Length; i++) map[i] = -1;
        return map;
    }

    /// <summary>A vertex that follows body vertex <paramref name="source"/> (its weights and shape offsets).</summary>
    public int AddVertex(Vector3 position, int source) => Add(position, source, default, null);

    /// <summary>
    /// A vertex with its own bone weight and shape offsets (by shape index; missing shapes are zero).
    /// Cloth that hangs free of the skin gives the way it faces the body (<paramref name="outward"/>) and
    /// how far around it the skin it covers reaches (<paramref name="fitRadius"/>), so it is fitted too.
    /// </summary>
    public int AddFreeVertex(Vector3 position, BoneWeight weight, Vector3[]? deltas, Vector3 outward = default, float fitRadius = 0f)
    {
        int index = Add(position, -1, weight, deltas);
        (_fitOutward[index], _fitRadius[index]) = (outward, fitRadius);
        return index;
    }

    private int Add(Vector3 position, int source, BoneWeight weight, Vector3[]? deltas)
    {
        if (_count == _positions.Length) Grow();
        _positions[_count] = position;
        _sources[_count] = source;
        _ownWeights[_count] = weight;
        _ownDeltas[_count] = deltas;
        _fitOutward[_count] = Vector3.Zero;
        _fitRadius[_count] = 0f;
        return _count++;
    }

    private void Grow()
    {
        _positions = GrowableArrays.Larger(_positions);
        _sources = GrowableArrays.Larger(_sources);
        _ownWeights = GrowableArrays.Larger(_ownWeights);
        _ownDeltas = GrowableArrays.Larger(_ownDeltas);
        _fitOutward = GrowableArrays.Larger(_fitOutward);
        _fitRadius = GrowableArrays.Larger(_fitRadius);
    }

    public Vector3 Position(int vertex) => (uint)vertex < (uint)_count ? _positions[vertex] : throw new ArgumentOutOfRangeException(nameof(vertex));

    /// <summary>Adds a triangle as given (its winding already faces out).</summary>
    public void AddTriangle(int subMesh, int a, int b, int c)
    {
        var list = _subMeshes[subMesh];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>Adds a triangle wound to face <paramref name="outward"/>.</summary>
    public void AddTriangle(int subMesh, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        AddTriangle(subMesh, a, b, c);
    }

    public void AddQuad(int subMesh, int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(subMesh, a, b, c, outward);
        AddTriangle(subMesh, a, c, d, outward);
    }

    /// <summary>
    /// A round tube of <paramref name="radius"/> through <paramref name="path"/>, closed into a ring when
    /// <paramref name="loop"/>, otherwise with flat ends. For frames, straps and rims.
    /// </summary>
    public void AddTube(int subMesh, IReadOnlyList<Vector3> path, float radius, bool loop, int segments = 8)
    {
        int n = path.Count;
        int first = _count;
        for (int i = 0; i < n; i++)
        {
            var prev = path[loop ? (i - 1 + n) % n : Math.Max(i - 1, 0)];
            var next = path[loop ? (i + 1) % n : Math.Min(i + 1, n - 1)];
            var dir = Vector3.Normalize(next - prev);
            var side = Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            side = Vector3.Normalize(side);
            var up = Vector3.Cross(side, dir);
            for (int j = 0; j < segments; j++)
            {
                float a = MathF.Tau * j / segments;
                AddFreeVertex(path[i] + (side * MathF.Cos(a) + up * MathF.Sin(a)) * radius, BoneWeight.Single(AvatarBones.Head), null);
            }
        }
        int rings = loop ? n : n - 1;
        for (int i = 0; i < rings; i++)
        {
            int r0 = first + i * segments, r1 = first + (i + 1) % n * segments;
            var axis = (path[i] + path[(i + 1) % n]) * 0.5f;
            for (int j = 0; j < segments; j++)
            {
                int a = r0 + j, b = r0 + (j + 1) % segments, c = r1 + (j + 1) % segments, d = r1 + j;
                AddQuad(subMesh, a, b, c, d, (_positions[a] + _positions[c]) * 0.5f - axis);
            }
        }
        if (loop) return;
        foreach (int end in new[] { 0, n - 1 })
        {
            var outward = end == 0 ? path[0] - path[1] : path[n - 1] - path[n - 2];
            int centre = AddFreeVertex(path[end], BoneWeight.Single(AvatarBones.Head), null);
            int ring = first + end * segments;
            for (int j = 0; j < segments; j++) AddTriangle(subMesh, centre, ring + j, ring + (j + 1) % segments, outward);
        }
    }

    /// <summary>A ball of <paramref name="radius"/> (squashed by <paramref name="scale"/>), for buttons, bobbles and buns.</summary>
    public void AddBall(int subMesh, Vector3 centre, float radius, Vector3 scale, int segments = 14)
    {
        int rings = segments / 2;
        int first = _count;
        for (int r = 1; r < rings; r++)
        {
            float polar = MathF.PI * r / rings;
            for (int j = 0; j < segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var dir = new Vector3(MathF.Sin(polar) * MathF.Cos(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(a));
                AddFreeVertex(centre + dir * scale * radius, BoneWeight.Single(AvatarBones.Head), null);
            }
        }
        int top = AddFreeVertex(centre + Vector3.UnitY * scale * radius, BoneWeight.Single(AvatarBones.Head), null);
        int bottom = AddFreeVertex(centre - Vector3.UnitY * scale * radius, BoneWeight.Single(AvatarBones.Head), null);
        for (int r = 0; r + 1 < rings - 1; r++)
            for (int j = 0; j < segments; j++)
            {
                int a = first + r * segments + j, b = first + r * segments + (j + 1) % segments;
                int c = b + segments, d = a + segments;
                AddQuad(subMesh, a, b, c, d, (_positions[a] + _positions[c]) * 0.5f - centre);
            }
        int last = first + (rings - 2) * segments;
        for (int j = 0; j < segments; j++)
        {
            AddTriangle(subMesh, top, first + j, first + (j + 1) % segments, Vector3.UnitY);
            AddTriangle(subMesh, bottom, last + j, last + (j + 1) % segments, -Vector3.UnitY);
        }
    }

    /// <summary>
    /// A two-sided sheet from a grid of points (rows × columns, row by row), <paramref name="thickness"/>
    /// thick along <paramref name="up"/>, with its rim closed. For brims, lenses and hanging hair.
    /// </summary>
    public void AddSheet(int subMesh, Vector3[,] grid, Func<int, int, Vector3> up, float thickness, bool wrapColumns = false)
    {
        int rows = grid.GetLength(0), cols = grid.GetLength(1);
        int top = _count;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) AddFreeVertex(grid[r, c] + up(r, c) * (thickness * 0.5f), BoneWeight.Single(AvatarBones.Head), null);
        int bottom = _count;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++) AddFreeVertex(grid[r, c] - up(r, c) * (thickness * 0.5f), BoneWeight.Single(AvatarBones.Head), null);
        int spans = wrapColumns ? cols : cols - 1;
        for (int r = 0; r + 1 < rows; r++)
            for (int c = 0; c < spans; c++)
            {
                int c1 = (c + 1) % cols;
                var n = up(r, c);
                AddQuad(subMesh, top + r * cols + c, top + r * cols + c1, top + (r + 1) * cols + c1, top + (r + 1) * cols + c, n);
                AddQuad(subMesh, bottom + r * cols + c, bottom + r * cols + c1, bottom + (r + 1) * cols + c1, bottom + (r + 1) * cols + c, -n);
            }
        // The rim: first and last row, and the first and last column unless the columns wrap around.
        var centre = Vector3.Zero;
        foreach (var p in grid) centre += p;
        centre /= grid.Length;
        void Rim(int a0, int a1)
        {
            var mid = (_positions[top + a0] + _positions[top + a1]) * 0.5f;
            AddQuad(subMesh, top + a0, top + a1, bottom + a1, bottom + a0, mid - centre);
        }
        for (int c = 0; c < spans; c++)
        {
            int c1 = (c + 1) % cols;
            Rim(c, c1);
            Rim((rows - 1) * cols + c, (rows - 1) * cols + c1);
        }
        if (wrapColumns) return;
        for (int r = 0; r + 1 < rows; r++)
        {
            Rim(r * cols, (r + 1) * cols);
            Rim(r * cols + cols - 1, (r + 1) * cols + cols - 1);
        }
    }

    /// <summary>A skinned mesh on the body's skeleton, carrying every body shape index.</summary>
    public Mesh ToSkinnedMesh(string name)
    {
        var mesh = ToRigidMesh(name, Matrix4x4.Identity);
        var weights = new BoneWeight[_count];
        var bodyWeights = _body.Mesh.BoneWeights!;
        for (int i = 0; i < weights.Length; i++)
            weights[i] = _sources[i] >= 0 ? bodyWeights[_sources[i]] : _ownWeights[i];
        mesh.BoneWeights = weights;
        mesh.BindPoses = _body.Skeleton.BindPoses;
        // The shapes cloth fitting raises are made whole first; every other one is copied from the body's
        // (or the vertex's own) as it is baked, into one buffer, not 73 arrays the size of the garment.
        var fitted = new Vector3[ClothFit.FittedShapes][];
        for (int k = 0; k < fitted.Length; k++) fitted[k] = Offsets(k, new Vector3[_count]);
        Fit(fitted);
        ShapeBaker.AddShapes(mesh, (k, buffer) => k < fitted.Length ? fitted[k] : Offsets(k, buffer));
        return mesh;
    }

    /// <summary>Shape <paramref name="shape"/>'s offset of every vertex, written into <paramref name="offsets"/>.</summary>
    private Vector3[] Offsets(int shape, Vector3[] offsets)
    {
        var body = _body.Deltas[shape];
        for (int i = 0; i < _count; i++)
        {
            var own = _ownDeltas[i];
            offsets[i] = _sources[i] >= 0 ? body[_sources[i]] : own is not null && shape < own.Length ? own[shape] : Vector3.Zero;
        }
        return offsets;
    }

    private void Fit(Vector3[][] deltas)
    {
        var fit = _body.ClothFit;
        var vertexDeltas = new Vector3[deltas.Length];
        for (int i = 0; i < _count; i++)
        {
            if (_fitRadius[i] <= 0f) continue;
            for (int k = 0; k < deltas.Length; k++) vertexDeltas[k] = deltas[k][i];
            fit.Fit(_positions[i], _fitOutward[i], vertexDeltas, _fitRadius[i], FitDepth);
            for (int k = 0; k < deltas.Length; k++) deltas[k][i] = vertexDeltas[k];
        }
    }

    /// <summary>A plain mesh with <paramref name="toLocal"/> applied, for an object parented to a bone.</summary>
    public Mesh ToRigidMesh(string name, Matrix4x4 toLocal)
    {
        var vertices = new Vector3[_count];
        for (int i = 0; i < vertices.Length; i++) vertices[i] = Vector3.Transform(_positions[i], toLocal);
        var mesh = new Mesh(name) { Vertices = vertices };
        mesh.SubMeshCount = _subMeshes.Length;
        for (int s = 0; s < _subMeshes.Length; s++) mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        mesh.RecalculateNormals();
        return mesh;
    }
}
