using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for made-in-code meshes. Triangles are wound to face the way the
/// caller says, so generators never have to get the winding right by hand.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle whose front faces <paramref name="outward"/>; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds a triangle facing the average of its vertex normals.</summary>
    public void AddTriangle(int a, int b, int c) => AddTriangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>Quad a-b-c-d (in order around its edge) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    public Mesh Build(string name, Color? color)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Triangles = _triangles.ToArray(),
        };
        if (color is { } c) mesh.Colors = Enumerable.Repeat(c, _positions.Count).ToArray();
        return mesh;
    }
}
