using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Smooth normals (as <see cref="Mesh.RecalculateNormals"/> makes them) of one mesh's vertices moved away
/// from a rest pose, worked out again only round the vertices that moved. Each normal sums its triangles
/// in the same order as a full recalculation, so the results are the same bit for bit.
/// </summary>
public sealed class DeformedNormals
{
    private readonly Vector3[] _rest;
    private readonly int[] _triangles;
    private readonly Vector3[] _restNormals;
    private readonly Vector3[] _restFaces;
    // Vertex v's triangles (by number, ascending, once per corner) are _vertexTriangles[_firstTriangle[v].._firstTriangle[v + 1]].
    private readonly int[] _firstTriangle;
    private readonly int[] _vertexTriangles;
    // Scratch for one call: triangles and vertices marked with the call's number, and the faces of moved triangles.
    private readonly int[] _triangleMark;
    private readonly int[] _vertexMark;
    private readonly Vector3[] _faces;
    private readonly int[] _touched;
    private int _call;

    /// <summary>Over <paramref name="rest"/> (kept, not copied) and its <paramref name="triangles"/>.</summary>
    public DeformedNormals(Vector3[] rest, int[] triangles)
    {
        _rest = rest;
        _triangles = triangles;
        int triangleCount = triangles.Length / 3;
        _restFaces = new Vector3[triangleCount];
        for (int t = 0; t < triangleCount; t++) _restFaces[t] = Face(rest, t);
        _restNormals = new Vector3[rest.Length];
        MeshNormals.Compute(rest, triangles, _restNormals);

        _firstTriangle = new int[rest.Length + 1];
        for (int i = 0; i < triangleCount * 3; i++) _firstTriangle[triangles[i] + 1]++;
        for (int v = 0; v < rest.Length; v++) _firstTriangle[v + 1] += _firstTriangle[v];
        _vertexTriangles = new int[triangleCount * 3];
        var filled = new int[rest.Length];
        for (int i = 0; i < triangleCount * 3; i++)
        {
            int v = triangles[i];
            _vertexTriangles[_firstTriangle[v] + filled[v]++] = i / 3;
        }

        _triangleMark = new int[triangleCount];
        _vertexMark = new int[rest.Length];
        _faces = new Vector3[triangleCount];
        _touched = new int[rest.Length];
    }

    /// <summary>Writes the normals of <paramref name="moved"/> (the rest vertices, some moved) into <paramref name="normals"/>.</summary>
    public void Compute(ReadOnlySpan<Vector3> moved, Span<Vector3> normals)
    {
        if (moved.Length != _rest.Length || normals.Length != _rest.Length)
            throw new ArgumentException($"{_rest.Length} vertices and normals are needed.");
        _restNormals.CopyTo(normals);
        int call = ++_call;
        int touched = 0;
        for (int v = 0; v < moved.Length; v++)
        {
            if (SameBits(moved[v], _rest[v])) continue;
            for (int i = _firstTriangle[v]; i < _firstTriangle[v + 1]; i++)
            {
                int t = _vertexTriangles[i];
                if (_triangleMark[t] == call) continue;
                _triangleMark[t] = call;
                _faces[t] = Face(moved, t);
                for (int corner = 0; corner < 3; corner++)
                {
                    int w = _triangles[t * 3 + corner];
                    if (_vertexMark[w] == call) continue;
                    _vertexMark[w] = call;
                    _touched[touched++] = w;
                }
            }
        }
        for (int k = 0; k < touched; k++)
        {
            int v = _touched[k];
            var sum = Vector3.Zero;
            for (int i = _firstTriangle[v]; i < _firstTriangle[v + 1]; i++)
            {
                int t = _vertexTriangles[i];
                sum += _triangleMark[t] == call ? _faces[t] : _restFaces[t];
            }
            normals[v] = MeshNormals.Unit(sum);
        }
    }

    private Vector3 Face(ReadOnlySpan<Vector3> vertices, int t)
    {
        int a = _triangles[t * 3], b = _triangles[t * 3 + 1], c = _triangles[t * 3 + 2];
        return MeshNormals.Face(vertices[a], vertices[b], vertices[c]);
    }

    // Bit for bit, so that a vertex moved from 0 to -0 counts as moved, as it does in a full recalculation.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);
}
