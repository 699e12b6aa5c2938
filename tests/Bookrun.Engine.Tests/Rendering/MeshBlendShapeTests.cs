/*
 * Checks that AddBlendShape refuses a list with a repeated or out-of-range vertex index and then
 * leaves the mesh without the shape. The vertices and deltas are all zero, because only the
 * indices decide the outcome.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Tests.Rendering;

public class MeshBlendShapeTests
{
    /// <summary>
    /// The repeats are never adjacent, so comparing neighbours would not find them. Indices 130 and
    /// -1 lie just outside the range 0 to 129.
    /// </summary>
    public static TheoryData<int, int[], bool> Listings => new()
    {
        // vertex count, listed vertices, accepted
        { 130, new[] { 0, 63, 64, 127, 129 }, true },
        { 130, new[] { 63, 64, 63 }, false },
        { 130, new[] { 129, 0, 129 }, false },
        { 130, new[] { 130 }, false },
        { 130, new[] { -1 }, false },
        // Past what the check keeps on the stack.
        { 70_000, new[] { 65_600, 69_999, 65_600 }, false },
        { 70_000, new[] { 65_600, 69_999, 0 }, true },
    };

    [Theory]
    [MemberData(nameof(Listings))]
    public void A_shape_lists_each_vertex_of_the_mesh_at_most_once(int vertexCount, int[] listed, bool accepted)
    {
        var mesh = new Mesh("m") { Vertices = new Vector3[vertexCount] };
        var deltas = new Vector3[listed.Length];

        var added = Record.Exception(() => mesh.AddBlendShape("s", listed, deltas, null));

        if (accepted)
        {
            Assert.Null(added);
            Assert.Equal(1, mesh.BlendShapeCount);
        }
        else
        {
            // Accepts subclasses too, such as ArgumentOutOfRangeException.
            Assert.IsAssignableFrom<ArgumentException>(added);
            Assert.Equal(0, mesh.BlendShapeCount);
        }
    }
}
