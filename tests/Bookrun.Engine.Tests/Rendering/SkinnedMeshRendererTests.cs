/*
 * Checks how a skinned renderer turns a shared mesh, blend shape weights and bone poses into its
 * own deformed mesh. Strip builds a four-vertex mesh with two shapes, and Skinned adds two bones
 * to it, so expected positions can be worked out by hand. Tests change weights or bones and then
 * read DeformedMesh, which brings the result up to date, or call UpdateDeformation on a mesh
 * reference they already hold. Version numbers and marker values written into the output show
 * which vertices were recomputed. The last test covers listing in the render registry instead.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    // Four vertices on the x axis; vertex 0 follows bone 0, vertex 3 bone 1, vertices 1 and 2 are split.
    private static Mesh Strip()
    {
        var mesh = new Mesh("strip")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Triangles = new[] { 0, 1, 2, 1, 2, 3 },
        };
        // The two shapes touch separate vertices: "lift" moves 1 and 2 by different amounts,
        // "push" moves 3 alone. Vertex 0 belongs to neither, so a test can tell which shape caused
        // a change.
        mesh.AddBlendShape("lift", new[] { 1, 2 }, new[] { new Vector3(0, 2, 0), new Vector3(0, 4, 0) }, null);
        mesh.AddBlendShape("push", new[] { 3 }, new[] { new Vector3(0, 0, 10) }, null);
        return mesh;
    }

    /// <summary>
    /// Sets up a root with two child bones, bone 1 at x = 3 under vertex 3. It writes weights and
    /// bind poses into the mesh passed in, so that mesh should not be shared with a test that
    /// expects no bones.
    /// </summary>
    private static (SkinnedMeshRenderer Renderer, Transform Bone0, Transform Bone1) Skinned(TestWorld t, Mesh mesh)
    {
        var root = t.World.CreateObject("figure");
        var bone0 = t.World.CreateObject("bone0", root.Transform).Transform;
        var bone1 = t.World.CreateObject("bone1", root.Transform).Transform;
        bone1.LocalPosition = new Vector3(3, 0, 0);
        mesh.BoneWeights = new[]
        {
            BoneWeight.Single(0),
            new BoneWeight(0, 0.5f, 1, 0.5f),
            new BoneWeight(0, 0.25f, 1, 0.75f),
            BoneWeight.Single(1),
        };
        // Bind poses are taken after bone 1 has been placed and before a test moves anything. The
        // pose at this moment is therefore the rest pose, in which skinning leaves the vertices
        // where they are; moving a bone earlier would shift every expected value.
        mesh.BindPoses = new[] { Mesh.BindPoseFor(bone0, root.Transform), Mesh.BindPoseFor(bone1, root.Transform) };
        var renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.Bones = new[] { bone0, bone1 };
        return (renderer, bone0, bone1);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Blend_shapes_alone_move_their_vertices_by_weight_over_100()
    {
        using var t = new TestWorld();
        var renderer = t.World.CreateObject("o").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Strip();
        renderer.SetBlendShapeWeight(0, 50);
        renderer.SetBlendShapeWeight(1, 100);

        // Weight 50 gives half of each "lift" offset, so vertex 1 rises 2 * 0.5 = 1 and vertex 2
        // rises 4 * 0.5 = 2. Weight 100 gives the whole "push" offset of 10 along z.
        var v = renderer.DeformedMesh.Vertices;
        AssertNear(new Vector3(0, 0, 0), v[0]);
        AssertNear(new Vector3(1, 1, 0), v[1]);
        AssertNear(new Vector3(2, 2, 0), v[2]);
        AssertNear(new Vector3(3, 0, 10), v[3]);
        Assert.Equal(50f, renderer.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Bones_alone_skin_by_linear_blend_of_their_weights()
    {
        using var t = new TestWorld();
        var (renderer, _, bone1) = Skinned(t, Strip());
        bone1.LocalPosition = new Vector3(3, 4, 0); // bone 1 rises by 4

        var v = renderer.DeformedMesh.Vertices;
        AssertNear(new Vector3(0, 0, 0), v[0]);
        AssertNear(new Vector3(1, 2, 0), v[1]);  // half of bone 1's move
        AssertNear(new Vector3(2, 3, 0), v[2]);  // three quarters
        AssertNear(new Vector3(3, 4, 0), v[3]);

        // A quarter turn of bone 0 about +y carries vertex 1 (0.5 weight) half way to (0,0,-1).
        bone1.LocalPosition = new Vector3(3, 0, 0);
        renderer.Bones[0].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        // The rotation takes (1, 0, 0) to (0, 0, -1). Bone 1 is back at rest and holds the other
        // half of the weight, so the blend is (0.5, 0, -0.5), a point nearer the axis than a pure
        // rotation would give.
        var turned = Vector3.Transform(new Vector3(1, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        AssertNear((turned + new Vector3(1, 0, 0)) * 0.5f, renderer.DeformedMesh.Vertices[1]);
    }

    [Fact]
    public void Blend_shapes_apply_before_skinning()
    {
        using var t = new TestWorld();
        var (renderer, _, bone1) = Skinned(t, Strip());
        renderer.SetBlendShapeWeight(0, 100);
        bone1.LocalPosition = new Vector3(3, 4, 0);

        var v = renderer.DeformedMesh.Vertices;
        // The first term is the full shape offset and the second the bone's share of its rise of
        // 4: 2 + 0.5 * 4 = 4 here, and 4 + 0.75 * 4 = 7 for the next vertex.
        AssertNear(new Vector3(1, 2 + 2, 0), v[1]);
        AssertNear(new Vector3(2, 4 + 3, 0), v[2]);
    }

    [Fact]
    public void Moving_the_whole_figure_keeps_the_deformed_mesh_in_its_own_space()
    {
        using var t = new TestWorld();
        var (renderer, _, bone1) = Skinned(t, Strip());
        bone1.LocalPosition = new Vector3(3, 4, 0);
        var before = renderer.DeformedMesh.Vertices[2];
        int version = renderer.DeformedMesh.Version;

        // The bones are children of the figure, so they travel with it and their pose relative to
        // the renderer stays the same. The unchanged version below shows that such a move does not
        // count as a new deformation.
        renderer.Transform.Position = new Vector3(10, 0, 50);
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

        AssertNear(before, renderer.DeformedMesh.Vertices[2]);
        Assert.Equal(version, renderer.DeformedMesh.Version);
    }

    [Fact]
    public void A_weight_change_rewrites_only_that_shapes_vertices_and_bumps_the_version()
    {
        using var t = new TestWorld();
        var renderer = t.World.CreateObject("o").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Strip();
        // Reading the property here completes the first full build. The markers have to be written
        // after it, or that build would overwrite them.
        var deformed = renderer.DeformedMesh;
        int version = deformed.Version;

        // Poison the untouched output vertices: an incremental update must not rewrite them.
        var marker = new Vector3(99, 99, 99);
        deformed.Vertices[0] = marker;
        deformed.Vertices[3] = marker;
        renderer.SetBlendShapeWeight(0, 25);
        renderer.UpdateDeformation();

        Assert.Equal(marker, deformed.Vertices[0]);
        Assert.Equal(marker, deformed.Vertices[3]);
        // A weight of 25 adds a quarter of the offsets: 2 * 0.25 = 0.5 here and 4 * 0.25 = 1 for
        // vertex 2.
        AssertNear(new Vector3(1, 0.5f, 0), deformed.Vertices[1]);
        AssertNear(new Vector3(2, 1f, 0), deformed.Vertices[2]);
        Assert.True(deformed.Version > version);

        // Nothing changed: no new version.
        int after = deformed.Version;
        renderer.SetBlendShapeWeight(0, 25);
        renderer.UpdateDeformation();
        Assert.Equal(after, deformed.Version);
    }

    [Fact]
    public void With_bones_posed_a_weight_change_reskins_only_that_shapes_vertices()
    {
        using var t = new TestWorld();
        var (renderer, _, bone1) = Skinned(t, Strip());
        bone1.LocalPosition = new Vector3(3, 4, 0);
        // This read settles the bone move into the output first. Otherwise the update below would
        // have a pose change to apply as well, and would have reason to rewrite the marked
        // vertices.
        var deformed = renderer.DeformedMesh;
        var marker = new Vector3(99, 99, 99);
        deformed.Vertices[0] = marker;
        deformed.Vertices[1] = marker;
        deformed.Vertices[2] = marker;

        renderer.SetBlendShapeWeight(1, 50); // "push" moves vertex 3 only
        renderer.UpdateDeformation();

        Assert.Equal(marker, deformed.Vertices[0]);
        Assert.Equal(marker, deformed.Vertices[2]);
        // Vertex 3 follows bone 1 alone, so it keeps the full rise of 4, and half of "push" adds
        // 10 * 0.5 = 5 along z.
        AssertNear(new Vector3(3, 4, 5), deformed.Vertices[3]);
    }

    [Fact]
    public void Weights_going_up_and_back_down_return_exactly_to_rest_after_a_rebuild()
    {
        using var t = new TestWorld();
        var renderer = t.World.CreateObject("o").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Strip();
        // Many small changes, as a blink does every frame, then back to zero.
        for (int i = 0; i < 25_000; i++)
        {
            // The step of 7.3 wraps at 100, so weights climb in small steps and then drop sharply.
            // Rounding errors from adding differences would pile up over 25,000 updates, and the
            // check at the end bounds what is left of them.
            renderer.SetBlendShapeWeight(0, (i * 7.3f) % 100f);
            renderer.UpdateDeformation();
        }
        renderer.SetBlendShapeWeight(0, 0);
        var v = renderer.DeformedMesh.Vertices;
        Assert.True(MathF.Abs(v[1].Y) < 1e-4f && MathF.Abs(v[2].Y) < 1e-4f, $"drifted to {v[1]}, {v[2]}");
    }

    [Fact]
    public void Editing_the_shared_mesh_rebuilds_and_renderers_sharing_it_deform_independently()
    {
        using var t = new TestWorld();
        var mesh = Strip();
        var a = t.World.CreateObject("a").AddComponent<SkinnedMeshRenderer>();
        var b = t.World.CreateObject("b").AddComponent<SkinnedMeshRenderer>();
        a.SharedMesh = mesh;
        b.SharedMesh = mesh;
        // The weight belongs to the renderer and not to the mesh, so the other renderer still
        // shows vertex 3 at rest.
        a.SetBlendShapeWeight(1, 100);

        Assert.Equal(new Vector3(3, 0, 10), a.DeformedMesh.Vertices[3]);
        Assert.Equal(new Vector3(3, 0, 0), b.DeformedMesh.Vertices[3]);

        mesh.Vertices[3] = new Vector3(5, 0, 0);
        // The vertex was written straight into the array, so this call is what announces the edit.
        // The weight of 100 outlives the rebuild: the new base x = 5 appears together with the old
        // offset z = 10.
        mesh.MarkChanged();
        Assert.Equal(new Vector3(5, 0, 10), a.DeformedMesh.Vertices[3]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Weights_outside_the_meshs_shapes_are_rejected(int index)
    {
        using var t = new TestWorld();
        var renderer = t.World.CreateObject("o").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Strip();
        // Strip has two shapes, so valid indices are 0 and 1, and the cases sit just outside
        // either end. The NaN check below uses a valid index, so there the weight itself is what
        // gets refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(index, 10));
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(0, float.NaN));
    }

    [Fact]
    public void A_live_renderer_is_listed_for_the_host_until_disabled()
    {
        using var t = new TestWorld();
        var renderer = t.World.CreateObject("o").AddComponent<SkinnedMeshRenderer>();
        var registry = t.World.GetSystem<RenderRegistry>();
        Assert.True(registry.SkinnedMeshRenderers.Contains(renderer));
        // Deactivating the object is enough to take the renderer off the list; it does not have to
        // be destroyed.
        renderer.SceneObject.SetActive(false);
        Assert.False(registry.SkinnedMeshRenderers.Contains(renderer));
    }
}
