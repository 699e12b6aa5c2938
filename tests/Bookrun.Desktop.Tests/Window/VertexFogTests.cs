/*
 * Draws the same flat ground twice, as 100 by 100 small cells and as a single quad, and checks
 * that the first is fogged per vertex, the second per pixel, and that the pictures agree. Ground
 * builds the mesh; Picture puts it in a fresh world before a fixed camera and returns the frame
 * with the count of vertex-fogged draws. A last check makes sure the fog is strong enough in view
 * for the agreement to mean something.
 */
using System.Numerics;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Color = Bookrun.Engine.Rendering.Color;
using Material = Bookrun.Engine.Rendering.Material;
using Mesh = Bookrun.Engine.Rendering.Mesh;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>Plain surfaces of small triangles are fogged per vertex, and look as they do fogged per pixel.</summary>
public sealed class VertexFogTests
{
    private const int Width = 640, Height = 360;
    private const float Length = 200f;

    [SkippableFact]
    public void A_ground_of_small_cells_fogged_per_vertex_looks_like_one_big_quad_fogged_per_pixel()
    {
        Display.Require();
        using var window = GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);

        var cells = Picture(Ground(cells: 100), out int cellsFogged);
        var quad = Picture(Ground(cells: 1), out int quadFogged);

        // Without this, both grounds could take the same path and the pictures would agree for
        // nothing.
        Assert.Equal((1, 0), (cellsFogged, quadFogged));
        // Within two levels everywhere; a pixel on the ground's outline may fall either way.
        int differ = Pixels.Differences(cells, quad, 0, 0, Width, Height, tolerance: 2);
        Assert.True(differ <= 8, $"{differ} pixels differ; first at {Pixels.FirstDifference(cells, quad, tolerance: 2)}");
        // The ground runs from clear near the camera to nearly the horizon's colour at its far end.
        var near = Pixels.At(quad, Width / 2, Height - 4);
        // Climbs the middle column from near the bottom while the pixel above is redder than blue,
        // as the clay is. It stops at the last clay-coloured row, where fog or sky takes over.
        int farRow = Height - 4;
        while (farRow > 0 && Pixels.At(quad, Width / 2, farRow - 1) is var above && above.R > above.B) farRow--;
        var far = Pixels.At(quad, Width / 2, farRow);
        Assert.True(far.B - near.B > 60 && farRow < Height / 2, $"near {near}, far {far} at row {farRow}");
    }

    /// <summary>A flat strip 20 wide running 200 ahead, in <paramref name="cells"/> by <paramref name="cells"/> quads.</summary>
    private static Mesh Ground(int cells)
    {
        // A row of cells needs one more vertex than it has cells: 100 cells make 101 by 101
        // vertices, shared between neighbours.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var normals = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                vertices[z * n + x] = new Vector3(-10f + 20f * x / cells, 0f, Length * z / cells);
                normals[z * n + x] = Vector3.UnitY;
            }
        var triangles = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The corners run a, b along x and d, c one row further in z. With one cell they
                // are 0, 1, 3 and 2, giving triangles 0, 3, 1 and 0, 2, 3. Both wind so that (c −
                // a) × (b − a) points up, as the normals do; swapping two indices would turn the
                // face over.
                int a = z * n + x, b = a + 1, c = a + n + 1, d = a + n;
                triangles.AddRange(new[] { a, c, b, a, d, c });
            }
        return new Mesh("Ground") { Vertices = vertices, Normals = normals, Triangles = triangles.ToArray() };
    }

    private static RgbImage Picture(Mesh ground, out int vertexFogged)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -1f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 40f));
        // The strip ends 201 units ahead of the camera in z, so a far distance of 220 keeps its
        // end from being cut off.
        camera.AddComponent<Camera>().Far = Length + 20f;
        var renderer = world.CreateObject("Ground").AddComponent<MeshRenderer>();
        renderer.Mesh = ground;
        renderer.Material = new Material("Clay", new Color(0.7f, 0.35f, 0.2f));
        var picture = OffscreenScene.Draw(world, Width, Height, frames: 1, out var statistics);
        vertexFogged = statistics.VertexFogged;
        return picture;
    }
}
