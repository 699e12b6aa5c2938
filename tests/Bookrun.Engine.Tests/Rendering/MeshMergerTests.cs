/*
 * Tests MeshMerger at three levels: Merge joins meshes into one, MergeByMaterial sorts triangles
 * into a sub-mesh per material, and CombineStatic replaces static renderers in a live hierarchy.
 * The first two work on plain tuples of mesh and matrix. The third needs a TestWorld, because its
 * result is judged by the renderers left in the RenderRegistry. The tests find a part's vertices
 * or triangles by its place in the input, so the output must keep that order.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class MeshMergerTests
{
    [Fact]
    public void Parts_are_moved_by_their_transforms_and_keep_facing_out_even_when_mirrored()
    {
        var box = Primitives.Box(Vector3.One, Color.Green);
        var plane = Primitives.Plane(1, 1);
        // The scale applies first, so the box is mirrored about its own centre and then moved to x
        // = 5. A mirror reverses the winding of every triangle, which the merge has to undo.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(5, 0, 0);
        var merged = MeshMerger.Merge(new[] { (box, Matrix4x4.CreateTranslation(0, 2, 0)), (box, mirror), (plane, Matrix4x4.Identity) });

        Assert.Equal(box.VertexCount * 2 + plane.VertexCount, merged.VertexCount);
        Assert.Equal(box.Triangles.Length * 2 + plane.Triangles.Length, merged.Triangles.Length);
        Assert.Equal(new Vector3(0, 2, 0), Bounds.FromPoints(merged.Vertices.AsSpan(0, box.VertexCount)).Center);
        // Colours survive; the plane had none and turns white.
        Assert.Equal(Color.Green, merged.Colors![0]);
        Assert.Equal(Color.White, merged.Colors[^1]);

        var v = merged.Vertices;
        var t = merged.Triangles;
        // Covers only the second part, the mirrored box, whose triangles follow those of the
        // first. Its indices already count from the start of the merged vertex array.
        for (int i = box.Triangles.Length; i < box.Triangles.Length * 2; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            // Taking off the move of 5 gives the centroid relative to the box's centre. A box is
            // convex, so an outward face or normal has a positive dot product with it.
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f - new Vector3(5, 0, 0);
            Assert.True(Vector3.Dot(face, centroid) > 0f, "a mirrored box turned inside out");
            Assert.True(Vector3.Dot(merged.Normals[t[i]], centroid) > 0f, "a mirrored normal points inward");
        }
    }

    [Fact]
    public void Merging_by_material_gives_one_sub_mesh_per_distinct_material()
    {
        var road = new Material("road", Color.Grey);
        var grass = new Material("grass", Color.Green);
        var box = Primitives.Box(Vector3.One);
        var twoPart = Primitives.Box(Vector3.One);
        twoPart.SubMeshCount = 2;
        // A box has 36 indices, so each half gets 18, which is six triangles.
        twoPart.SetTriangles(box.Triangles[..18], 0);
        twoPart.SetTriangles(box.Triangles[18..], 1);

        var merged = MeshMerger.MergeByMaterial(new[]
        {
            (box, Matrix4x4.Identity, new[] { road }),
            (twoPart, Matrix4x4.CreateTranslation(3, 0, 0), new[] { grass, road }),
            (box, Matrix4x4.CreateTranslation(6, 0, 0), new[] { grass }),
        }, out var materials);

        // Materials come out in the order they are first met: road from the first part, then grass
        // from the second.
        Assert.Equal(new[] { road, grass }, materials);
        Assert.Equal(2, merged.SubMeshCount);
        // Road gets the whole first box and the second half of the split one; grass gets the split
        // box's first half and the whole last box.
        Assert.Equal(36 + 18, merged.GetTriangles(0).Length);
        Assert.Equal(18 + 36, merged.GetTriangles(1).Length);
    }

    [Fact]
    public void Combining_a_blocks_static_renderers_leaves_one_live_renderer_per_batch()
    {
        using var t = new TestWorld();
        var block = t.World.CreateObject("block");
        block.Transform.Position = new Vector3(0, 0, 100);
        var material = new Material("house", Color.Red);
        for (int i = 0; i < 3; i++)
        {
            var house = t.World.CreateObject($"house{i}", block.Transform);
            house.Transform.LocalPosition = new Vector3(i * 4, 0, 0);
            var r = house.AddComponent<MeshRenderer>();
            r.Mesh = Primitives.Box(Vector3.One);
            r.Materials = new[] { material };
            r.IsStatic = true;
        }
        // IsStatic keeps its default here, so the car must come through unmerged.
        var moving = t.World.CreateObject("car", block.Transform).AddComponent<MeshRenderer>();
        moving.Mesh = Primitives.Box(Vector3.One);

        var merged = MeshMerger.CombineStatic(block);

        var registry = t.World.GetSystem<RenderRegistry>();
        // The three houses share one material instance and so form one batch. They stand at x = 0,
        // 4 and 8, which puts the centre of the merged bounds at 4.
        Assert.Single(merged);
        Assert.Equal(2, registry.MeshRenderers.Count); // the merged one and the moving car
        // Merged geometry is in the block's space: the block's world pose still applies.
        Assert.True(Vector3.Distance(new Vector3(4, 0, 100), merged[0].WorldBounds.Center) < 1e-3f);
    }
}
