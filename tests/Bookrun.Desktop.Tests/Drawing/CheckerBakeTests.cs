/*
 * Merges meshes with MeshMerger, passes them to CheckerBake.TryBake and checks both outcomes. When
 * the bake succeeds, the checkered plane comes back as triangles with the cell colours in their
 * vertices, and the patternless material is left alone. When it refuses, the out values are the
 * very mesh and materials that were passed in.
 */
using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Engine.Rendering;

namespace Bookrun.Desktop.Tests.Drawing;

/// <summary>Which checkered surfaces are cut into coloured cells, and that the cells are the shader's.</summary>
public sealed class CheckerBakeTests
{
    private static readonly Color Light = Color.FromHex("#74BF55"), Dark = Color.FromHex("#5EA844");

    /// <summary>
    /// A scale of 0.25 makes a cell 1 / 0.25 = 4 units wide.
    /// </summary>
    private static Material Checker(Color? color = null, MaterialPattern pattern = MaterialPattern.Checker) =>
        new("Grass", color ?? Light) { Pattern = pattern, PatternColor = Dark, PatternScale = 0.25f };

    [Fact]
    public void A_level_plane_is_cut_into_cells_that_tile_it_face_up_in_the_shaders_colours()
    {
        var plain = new Material("Path", Color.Grey);
        var plane = Primitives.Plane(10f, 6f);
        // The shift by 1 makes the 10 wide plane run from x = -4 to 6, so the cells must follow
        // the placed positions. The box adds a second submesh, which has to come through
        // unchanged.
        var merged = MeshMerger.MergeByMaterial(new[] { (plane, Matrix4x4.CreateTranslation(1f, 0f, 0f), new[] { Checker() }), (Primitives.Box(Vector3.One), Matrix4x4.Identity, new[] { plain }) }, out var materials);

        Assert.True(CheckerBake.TryBake(merged, materials, out var baked, out var drawnWith));

        Assert.Same(plain, drawnWith[1]);
        Assert.Equal(merged.GetTriangles(1), baked.GetTriangles(1));
        Assert.Equal((MaterialPattern.None, Color.White), (drawnWith[0]!.Pattern, drawnWith[0]!.Color));
        var triangles = baked.GetTriangles(0);
        float area = 0f;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var (a, b, c) = (baked.Vertices[triangles[t]], baked.Vertices[triangles[t + 1]], baked.Vertices[triangles[t + 2]]);
            var cross = Vector3.Cross(b - a, c - a);
            // As the plane's own triangles: the corners' cross product points out of the face.
            Assert.True(cross.Y > 0f, $"triangle {t / 3} faces down");
            area += cross.Length() * 0.5f;
            var middle = (a + b + c) / 3f;
            // The parity of column plus row picks the colour. A middle at x = 1, z = -1 gives 0 +
            // -1 = -1, and -1 & 1 is 1, so it is Dark.
            int cell = (int)MathF.Floor(middle.X * 0.25f + CheckerBake.CellOffset) + (int)MathF.Floor(middle.Z * 0.25f + CheckerBake.CellOffset);
            Assert.Equal((cell & 1) == 0 ? Light : Dark, baked.Colors![triangles[t]]);
        }
        // The plane's full 10 x 6; a gap or an overlap between cells would move the sum. Below,
        // six cells of two triangles give the minimum of 12.
        Assert.Equal(60f, area, 3);
        // Cells 4 wide from x = -4 to 6 and z = -3 to 3 (borders a hair below 4k): 3 columns by 2 rows, at least.
        Assert.InRange(triangles.Length / 3, 12, 40);
    }

    /// <summary>
    /// 0.44 * 255 is 112.2, which falls between two 8-bit steps.
    /// </summary>
    public static TheoryData<string, Material, Matrix4x4, Color?> Refused => new()
    {
        { "stripes", Checker(pattern: MaterialPattern.Stripes), Matrix4x4.Identity, null },
        { "a colour 8 bits cannot hold", Checker(new Color(0.44f, 0.46f, 0.44f)), Matrix4x4.Identity, null },
        { "a sloping plane", Checker(), Matrix4x4.CreateRotationX(0.3f), null },
        { "tinted corners", Checker(), Matrix4x4.Identity, new Color(0.5f, 0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Surfaces_the_cells_could_not_paint_exactly_keep_the_per_pixel_pattern(string why, Material material, Matrix4x4 placed, Color? corners)
    {
        var plane = Primitives.Plane(10f, 6f, corners);
        var merged = MeshMerger.MergeByMaterial(new[] { (plane, placed, new[] { material }) }, out var materials);

        Assert.False(CheckerBake.TryBake(merged, materials, out var baked, out var drawnWith), why);
        Assert.Same(merged, baked);
        Assert.Same(materials, drawnWith);
    }
}
