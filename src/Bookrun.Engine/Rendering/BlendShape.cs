using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// One sparse blend shape: the offsets it adds at full weight (100) to the vertices it moves.
/// Only the listed vertices are touched when its weight changes.
/// </summary>
public sealed class BlendShape
{
    internal BlendShape(string name, int[] vertexIndices, Vector3[] deltaPositions, Vector3[]? deltaNormals)
    {
        Name = name;
        VertexIndices = vertexIndices;
        DeltaPositions = deltaPositions;
        DeltaNormals = deltaNormals;
    }

    public string Name { get; }

    public int VertexCount => VertexIndices.Length;

    internal int[] VertexIndices { get; }

    internal Vector3[] DeltaPositions { get; }

    internal Vector3[]? DeltaNormals { get; }

    public ReadOnlySpan<int> Indices => VertexIndices;

    public ReadOnlySpan<Vector3> Positions => DeltaPositions;

    /// <summary>Normal offsets, empty when the shape leaves normals alone.</summary>
    public ReadOnlySpan<Vector3> Normals => DeltaNormals;
}
