/*
 * Checks the generated shapes for size, centring, winding, normals and colours. The closed shapes
 * share one theory: Shapes gives each name its expected size and Make builds it, so a changed
 * dimension has to be changed in both. The plane is open and has its own test. The last test sets
 * RecalculateNormals against the normals a box is built with.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// The sizes follow from Make's arguments: a radius of 0.5 gives a width of 1, and the
    /// capsule's 3 is its full height, caps included.
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        { "box", new Vector3(2, 1, 3) },
        { "sphere", new Vector3(1, 1, 1) },
        { "capsule", new Vector3(1, 3, 1) },
        { "cylinder", new Vector3(1, 2, 1) },
        { "cone", new Vector3(1, 2, 1) },
    };

    /// <summary>
    /// Any name not listed builds the plane, so a misspelt entry in Shapes would show up as a wrong
    /// size.
    /// </summary>
    private static Mesh Make(string shape, Color? color = null) => shape switch
    {
        "box" => Primitives.Box(new Vector3(2, 1, 3), color),
        "sphere" => Primitives.Sphere(0.5f, 16, color),
        "capsule" => Primitives.Capsule(0.5f, 3f, 16, color),
        "cylinder" => Primitives.Cylinder(0.5f, 2f, 16, color),
        "cone" => Primitives.Cone(0.5f, 2f, 16, color),
        _ => Primitives.Plane(4f, 2f, color),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Closed_shapes_are_valid_face_outward_and_have_their_size(string shape, Vector3 size)
    {
        var mesh = Make(shape, Color.Red);
        mesh.Validate();
        Assert.Equal(mesh.VertexCount, mesh.Colors!.Length);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.Red, c));
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-3f, $"{shape}: size {mesh.Bounds.Size}");
        Assert.True(mesh.Bounds.Center.Length() < 1e-3f, $"{shape}: centred at {mesh.Bounds.Center}");

        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        // Twelve indices are four triangles, the fewest that can close a solid.
        Assert.True(tris.Length >= 12 && tris.Length % 3 == 0);
        for (int t = 0; t < tris.Length; t += 3)
        {
            var a = v[tris[t]];
            // The cross product is left unnormalised, since only the sign of its dot products is
            // used.
            var face = Vector3.Cross(v[tris[t + 1]] - a, v[tris[t + 2]] - a);
            var centroid = (a + v[tris[t + 1]] + v[tris[t + 2]]) / 3f;
            // Convex shapes round the origin: every front face points away from the centre.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {t / 3} faces inward");
            // Vertex normals agree with the face they belong to.
            foreach (int i in tris.AsSpan(t, 3))
                Assert.True(Vector3.Dot(mesh.Normals[i], face) > 0f, $"{shape}: normal of vertex {i} disagrees with its face");
        }
        Assert.All(mesh.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
    }

    [Fact]
    public void A_plane_lies_flat_facing_up_and_has_no_colours_unless_asked()
    {
        var mesh = Primitives.Plane(4f, 2f);
        Assert.Null(mesh.Colors);
        Assert.Equal(new Vector3(4, 0, 2), mesh.Bounds.Size);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        // Checks the winding and not the stored normals: the cross product of two edges points up
        // only if the corners are listed in the right order.
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).Y > 0f);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_match_its_faces_on_average()
    {
        var mesh = Primitives.Box(Vector3.One);
        // Copied first, because a recalculation that writes into the same array would leave the
        // normals compared with themselves.
        var authored = (Vector3[])mesh.Normals.Clone();
        int version = mesh.Version;
        mesh.RecalculateNormals();
        Assert.True(mesh.Version > version);
        // The box's vertices are not shared between faces, so smoothing gives back the flat normals.
        for (int i = 0; i < authored.Length; i++) Assert.True(Vector3.Distance(authored[i], mesh.Normals[i]) < 1e-5f);
    }
}
