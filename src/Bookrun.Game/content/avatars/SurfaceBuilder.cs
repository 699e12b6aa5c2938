using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Collects vertices (with bone weights, colours and <see cref="SurfacePoint"/> descriptions) and
/// triangles by sub-mesh while a figure or garment is made, then turns them into a <see cref="Mesh"/>.
/// Triangles are given an outward direction and wound to face it.
/// </summary>
internal sealed class SurfaceBuilder
{
    // Per vertex, the first VertexCount entries of each (see GrowableArrays).
    private Vector3[] _positions = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private BoneWeight[] _weights = Array.Empty<BoneWeight>();
    private SurfacePoint[] _points = Array.Empty<SurfacePoint>();
    private int _count;
    private readonly List<int>[] _subMeshes;

    public SurfaceBuilder(int subMeshCount)
    {
        _subMeshes = new List<int>[subMeshCount];
        for (int i = 0; i < subMeshCount; i++) _subMeshes[i] = new List<int>();
    }

    public int VertexCount => _count;

    public Vector3 Position(int vertex) => _positions[Checked(vertex)];

    public SurfacePoint Point(int vertex) => _points[Checked(vertex)];

    /// <summary>The positions made so far, in a new array.</summary>
    public Vector3[] CopyPositions() => GrowableArrays.Prefix(_positions, _count);

    /// <summary>The descriptions made so far, in a new array.</summary>
    public SurfacePoint[] CopyPoints() => GrowableArrays.Prefix(_points, _count);

    public int AddVertex(Vector3 position, BoneWeight weight, SurfacePoint point, Color color)
    {
        if (_count == _positions.Length)
        {
            _positions = GrowableArrays.Larger(_positions);
            _colors = GrowableArrays.Larger(_colors);
            _weights = GrowableArrays.Larger(_weights);
            _points = GrowableArrays.Larger(_points);
        }
        _positions[_count] = position;
        _weights[_count] = weight;
        _points[_count] = point;
        _colors[_count] = color;
        return _count++;
    }

    public int AddVertex(Vector3 position, BoneWeight weight, SurfacePoint point) => AddVertex(position, weight, point, Color.White);

    public void SetPosition(int vertex, Vector3 position) => _positions[Checked(vertex)] = position;

    /// <summary>Adds triangle a, b, c wound so that its face points along <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public void AddTriangle(int subMesh, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(Position(b) - Position(a), Position(c) - Position(a));
        if (n.LengthSquared() < 1e-18f) return;
        var list = _subMeshes[subMesh];
        list.Add(a);
        if (Vector3.Dot(n, outward) >= 0f) { list.Add(b); list.Add(c); }
        else { list.Add(c); list.Add(b); }
    }

    /// <summary>Quad a-b-c-d (in order around its edge) as two triangles facing <paramref name="outward"/>.</summary>
    public void AddQuad(int subMesh, int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(subMesh, a, b, c, outward);
        AddTriangle(subMesh, a, c, d, outward);
    }

    /// <summary>
    /// A tube through <paramref name="rings"/> (in order), each ring of <see cref="LoftStyle.Segments"/>
    /// vertices, with optional rounded caps. Each vertex's <see cref="SurfacePoint"/> is the style's,
    /// with its place along the tube, angle and axis point filled in.
    /// </summary>
    public LoftGrid Loft(int subMesh, LoftRing[] rings, LoftStyle style)
    {
        int segments = style.Segments;
        var dirs = new Vector3[rings.Length];
        for (int i = 0; i < rings.Length; i++)
        {
            var from = rings[Math.Max(i - 1, 0)].Center;
            var to = rings[Math.Min(i + 1, rings.Length - 1)].Center;
            dirs[i] = Vector3.Normalize(to - from);
        }

        // Place along the tube by arc length, so that a joint keeps its place however the rings are spaced.
        var along = new float[rings.Length];
        for (int i = 1; i < rings.Length; i++) along[i] = along[i - 1] + Vector3.Distance(rings[i - 1].Center, rings[i].Center);
        float length = along[^1] > 0f ? along[^1] : 1f;

        int startCaps = style.StartCap > 0f ? CapRings : 0, endCaps = style.EndCap > 0f ? CapRings : 0;
        var all = new Section[startCaps + rings.Length + endCaps];
        if (startCaps > 0) AddCapRings(all, 0, rings[0], -dirs[0], style.StartCap, 0f, reverse: true);
        for (int i = 0; i < rings.Length; i++) all[startCaps + i] = new Section(rings[i], along[i] / length, dirs[i]);
        if (endCaps > 0) AddCapRings(all, startCaps + rings.Length, rings[^1], dirs[^1], style.EndCap, 1f, reverse: false);

        int first = _count;
        foreach (var (ring, t, dir) in all)
        {
            var (u, v) = Frame(dir, style);
            for (int j = 0; j < segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                var p = RingPoint(ring, u, v, angle);
                var point = style.Point;
                point.T = t;
                point.Angle = angle;
                point.Axis = ring.Center;
                AddVertex(p, style.Weight(t, p), point, style.Color?.Invoke(t, angle) ?? Color.White);
            }
        }
        var grid = new LoftGrid(first, all.Length, segments);

        for (int r = 0; r + 1 < all.Length; r++)
        {
            var axis = (all[r].Ring.Center + all[r + 1].Ring.Center) * 0.5f;
            for (int j = 0; j < segments; j++)
            {
                int a = grid[r, j], b = grid[r, j + 1], c = grid[r + 1, j + 1], d = grid[r + 1, j];
                var mid = (_positions[a] + _positions[b] + _positions[c] + _positions[d]) * 0.25f;
                AddQuad(subMesh, a, b, c, d, mid - axis);
            }
        }
        if (style.StartCap >= 0f) CloseEnd(subMesh, grid, 0, all[0], -all[0].Dir, style, 0f);
        if (style.EndCap >= 0f) CloseEnd(subMesh, grid, all.Length - 1, all[^1], all[^1].Dir, style, 1f);
        return grid;
    }

    /// <summary>Position on a ring at <paramref name="angle"/> (0 toward +U, π/2 toward +V).</summary>
    public static Vector3 RingPoint(in LoftRing ring, Vector3 u, Vector3 v, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        float k = 2f / ring.Exponent;
        float su = MathF.CopySign(MathF.Pow(MathF.Abs(c), k), c);
        float sv = MathF.CopySign(MathF.Pow(MathF.Abs(s), k), s);
        return ring.Center + u * su * (c >= 0f ? ring.UPos : ring.UNeg) + v * sv * (s >= 0f ? ring.VPos : ring.VNeg);
    }

    /// <summary>The ring frame for a tube running along <paramref name="dir"/>.</summary>
    public static (Vector3 U, Vector3 V) Frame(Vector3 dir, LoftStyle style)
    {
        if (style.Flat) return (Vector3.Normalize(style.SideAxis), Vector3.Normalize(style.FrontAxis));
        var u = style.SideAxis - Vector3.Dot(style.SideAxis, dir) * dir;
        if (u.LengthSquared() < 1e-8f) u = style.FrontAxis - Vector3.Dot(style.FrontAxis, dir) * dir;
        u = Vector3.Normalize(u);
        var v = Vector3.Normalize(Vector3.Cross(dir, u));
        if (Vector3.Dot(v, style.FrontAxis) < 0f) v = -v;
        return (u, v);
    }

    private const int CapRings = 3;

    /// <summary>One ring of a tube with its place along it and the way the tube runs there.</summary>
    private readonly record struct Section(LoftRing Ring, float T, Vector3 Dir);

    /// <summary>Writes the rings of a rounded cap into <paramref name="all"/> from <paramref name="at"/>, in tube order.</summary>
    private static void AddCapRings(Section[] all, int at, LoftRing end, Vector3 outward, float capLength, float t, bool reverse)
    {
        for (int k = 1; k <= CapRings; k++)
        {
            float phi = k / (CapRings + 1f) * MathF.PI * 0.5f;
            var ring = end.Scaled(MathF.Cos(phi));
            ring.Center = end.Center + outward * (capLength * MathF.Sin(phi));
            all[at + (reverse ? CapRings - k : k - 1)] = new Section(ring, t, reverse ? -outward : outward);
        }
    }

    private void CloseEnd(int subMesh, LoftGrid grid, int ring, Section end, Vector3 outward, LoftStyle style, float t)
    {
        float capLength = ring == 0 ? style.StartCap : style.EndCap;
        float reach = capLength > 0f ? capLength * (1f - MathF.Sin(3f / 4f * MathF.PI * 0.5f)) : 0f;
        var tip = end.Ring.Center + outward * reach;
        var point = style.Point;
        point.T = t;
        point.Angle = MathF.PI * 0.5f;
        point.Axis = end.Ring.Center;
        int pole = AddVertex(tip, style.Weight(t, tip), point, style.Color?.Invoke(t, MathF.PI * 0.5f) ?? Color.White);
        for (int j = 0; j < grid.Segments; j++) AddTriangle(subMesh, pole, grid[ring, j], grid[ring, j + 1], outward);
    }

    /// <summary>The collected geometry as a mesh with smooth normals; skinned when <paramref name="bindPoses"/> is given.</summary>
    public Mesh ToMesh(string name, Matrix4x4[]? bindPoses = null)
    {
        var mesh = new Mesh(name)
        {
            Vertices = CopyPositions(),
            Colors = GrowableArrays.Prefix(_colors, _count),
        };
        mesh.SubMeshCount = _subMeshes.Length;
        for (int s = 0; s < _subMeshes.Length; s++) mesh.SetTriangles(_subMeshes[s].ToArray(), s);
        if (bindPoses is not null)
        {
            mesh.BoneWeights = GrowableArrays.Prefix(_weights, _count);
            mesh.BindPoses = bindPoses;
        }
        mesh.RecalculateNormals();
        return mesh;
    }

    private int Checked(int vertex) => (uint)vertex < (uint)_count ? vertex : throw new ArgumentOutOfRangeException(nameof(vertex));
}
