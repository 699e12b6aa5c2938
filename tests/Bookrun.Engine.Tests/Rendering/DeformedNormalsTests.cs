/*
 * Checks the normals DeformedNormals computes for moved vertices against Mesh.RecalculateNormals
 * on the same data. Each case moves a different set of vertices of a small sphere, and the results
 * are compared as raw float bits. The same instance then computes the rest pose again, which would
 * expose state kept from the first call.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Tests.Rendering;

public class DeformedNormalsTests
{
    public static TheoryData<string> Moves => new() { "none", "one", "a patch", "all", "to minus zero", "a loose vertex" };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Normals_after_a_move_equal_a_full_recalculation_bit_for_bit(string move)
    {
        var sphere = Primitives.Sphere(0.5f, segments: 12);
        // A vertex no triangle uses, and a vertex sitting on 0 so that a move to -0 is possible.
        var rest = sphere.Vertices.Append(new Vector3(2f, 0f, 0f)).ToArray();
        rest[5] = rest[5] with { X = 0f };
        var triangles = sphere.Triangles;
        // A copy, because rest must stay unmoved: it goes to the constructor and is the second
        // input later. The case "none" matches no branch and keeps the copy as it is.
        var moved = (Vector3[])rest.Clone();
        switch (move)
        {
            case "one": moved[7] += new Vector3(0.1f, 0f, 0f); break;
            case "a patch": for (int v = 20; v < 40; v++) moved[v] *= 1.2f; break;
            case "all": for (int v = 0; v < moved.Length; v++) moved[v] = new Vector3(moved[v].X * 1.5f, moved[v].Y, moved[v].Z - 0.3f); break;
            // 0 == -0 is true, so a test for moved vertices that compares by value would overlook
            // this one.
            case "to minus zero": moved[5] = moved[5] with { X = -0f }; break;
            case "a loose vertex": moved[^1] += Vector3.One; break;
        }
        var expected = new Mesh { Vertices = moved, Triangles = triangles };
        expected.RecalculateNormals();

        var normals = new DeformedNormals(rest, triangles);
        var actual = new Vector3[rest.Length];
        normals.Compute(moved, actual);

        Assert.Equal(Bits(expected.Normals), Bits(actual));
        // The same again after a different move: nothing is left over from the call before.
        normals.Compute(rest, actual);
        var restMesh = new Mesh { Vertices = rest, Triangles = triangles };
        restMesh.RecalculateNormals();
        Assert.Equal(Bits(restMesh.Normals), Bits(actual));
    }

    [Fact]
    public void Arrays_of_another_length_are_refused()
    {
        var sphere = Primitives.Sphere(0.5f, segments: 8);
        var normals = new DeformedNormals(sphere.Vertices, sphere.Triangles);
        Assert.Throws<ArgumentException>(() => normals.Compute(new Vector3[3], new Vector3[sphere.VertexCount]));
    }

    /// <summary>
    /// Float equality would let 0 pass for -0; the bit patterns tell them apart.
    /// </summary>
    private static int[] Bits(Vector3[] v) => v.SelectMany(n => new[] { n.X, n.Y, n.Z }).Select(BitConverter.SingleToInt32Bits).ToArray();
}
