/*
 * Exercises the path from a Mesh to the GPU at several levels: GpuMesh and MeshCache directly,
 * StaticBatches and SceneDrawer over a test world's RenderRegistry, and whole pictures through
 * OffscreenScene. Counters such as Uploads, Updates and Rebuilds show what work was done, while
 * pixel comparisons show that a cheaper path draws the same picture. Every test opens its hidden
 * window first, because GPU objects need its context. Frame numbers are passed by hand, so ageing
 * and reuse can be tested without waiting.
 */
using System.Numerics;
using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.Hosting;
using Bookrun.Desktop.Tests.Support;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;

namespace Bookrun.Desktop.Tests.Window;

/// <summary>What reaches the GPU and when: uploads, welds, in-place updates, 16-bit splits, static batches and hand-offs to the rasteriser.</summary>
public sealed class GpuMeshTests
{
    /// <summary>
    /// The caller owns the window. Declare it before anything that holds GPU memory: using
    /// variables are disposed in reverse order, so the buffers go while the context still exists.
    /// </summary>
    private static GameWindow OpenHiddenWindow()
    {
        Display.Require();
        return GameWindow.Open(new Log(console: false), hidden: true, uncapped: true, out var problem)
            ?? throw new InvalidOperationException(problem);
    }

    /// <summary>A strip of separate triangles: three fresh vertices each.</summary>
    private static Mesh Triangles(int count)
    {
        var vertices = new Vector3[count * 3];
        var triangles = new int[count * 3];
        for (int i = 0; i < vertices.Length; i++)
        {
            // Integer division gives a triangle's three vertices one height, 0.01 above the last
            // triangle's, while x runs 0, 1, 2. No two vertices share a position, so none are
            // alike and the count stays at three per triangle.
            vertices[i] = new Vector3(i % 3, i / 3 * 0.01f, 0f);
            triangles[i] = i;
        }
        var mesh = new Mesh("Strip") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        return mesh;
    }

    [SkippableFact]
    public void A_mesh_past_the_16_bit_index_limit_is_split_without_losing_a_triangle()
    {
        using var window = OpenHiddenWindow();
        using var gpu = GpuMesh.Upload(Triangles(30_000), dynamic: false);
        // 90,000 vertices: two chunks, the first as full as whole triangles allow.
        Assert.Equal(2, gpu.ChunkCount(0));
        // 16-bit indices reach 65,536 vertices, and whole triangles fill 65,535 of them (21,845 ×
        // 3). The second chunk takes the remaining 24,465.
        Assert.Equal(new[] { 21_845 * 3, 90_000 - 21_845 * 3 }, gpu.ChunkVertexCounts(0));
    }

    [SkippableFact]
    public void Vertex_changes_rewrite_buffers_and_topology_changes_upload_again()
    {
        using var window = OpenHiddenWindow();
        using var cache = new MeshCache();
        var mesh = Primitives.Box(Vector3.One);
        var first = cache.Get(mesh, dynamic: false, frame: 1);
        // Asking again in a later frame for an unchanged mesh returns the same object and counts
        // as neither an upload nor an update.
        Assert.Same(first, cache.Get(mesh, dynamic: false, frame: 2));
        Assert.Equal((1, 0), (cache.Uploads, cache.Updates));

        mesh.Vertices[0] += Vector3.UnitY;
        // Writing into the array goes past the property setter, so the mesh has to be told. The
        // triangles are the same, so the existing buffers are rewritten and Uploads stays at 1.
        mesh.MarkChanged();
        Assert.Same(first, cache.Get(mesh, dynamic: false, frame: 3));
        Assert.Equal((1, 1), (cache.Uploads, cache.Updates));

        // Replacing the array needs no MarkChanged: the cache notices the new topology by itself.
        // Six indices leave two triangles, and a different GpuMesh comes back.
        mesh.Triangles = mesh.Triangles[..6];
        Assert.NotSame(first, cache.Get(mesh, dynamic: false, frame: 4));
        Assert.Equal(2, cache.Uploads);

        // The mesh was last asked for in frame 4, so this is the first frame more than
        // FramesKeptUnused later. The count of 0 also shows that the upload it replaced is not
        // still held.
        cache.Sweep(4 + MeshCache.FramesKeptUnused + 1);
        Assert.Equal(0, cache.Count);
    }

    [SkippableFact]
    public void Alike_vertices_of_a_mesh_that_is_not_dynamic_go_up_once_until_it_changes()
    {
        using var window = OpenHiddenWindow();
        using var cache = new MeshCache();
        // Each side edge is laid twice; the ends' rims and centres are their own.
        var mesh = Primitives.Cylinder(0.5f, 1f, 10);
        var welded = cache.Get(mesh, dynamic: false, frame: 1);
        Assert.True(welded.Welded);
        // The upper bound asks for at least nine vertices saved by welding, without fixing the
        // exact number.
        Assert.InRange(welded.ChunkVertexCounts(0)[0], 1, mesh.VertexCount - 9);
        // A skinned figure's vertices part every frame: nothing is welded.
        var dynamic = Primitives.Cylinder(0.5f, 1f, 10);
        Assert.Equal(new[] { dynamic.VertexCount }, cache.Get(dynamic, dynamic: true, frame: 1).ChunkVertexCounts(0));

        // A change may part alike vertices: uploaded again, one for one, and kept that way.
        mesh.Vertices[0] += Vector3.UnitY;
        mesh.MarkChanged();
        var parted = cache.Get(mesh, dynamic: false, frame: 2);
        Assert.NotSame(welded, parted);
        Assert.False(parted.Welded);
        Assert.Equal(new[] { mesh.VertexCount }, parted.ChunkVertexCounts(0));
        // The second change finds a plain upload already there, so the same object is kept instead
        // of being uploaded anew.
        mesh.MarkChanged();
        Assert.Same(parted, cache.Get(mesh, dynamic: false, frame: 3));
    }

    [SkippableFact]
    public void Welded_meshes_draw_the_same_pixels_as_the_vertices_they_stand_for()
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 3f, -6f);
        camera.Transform.LookAt(Vector3.Zero);
        camera.AddComponent<Camera>();
        var meshes = new[] { Primitives.Sphere(0.9f, 10), Primitives.Cylinder(0.7f, 1.6f, 10), Primitives.Cone(0.8f, 1.6f, 10) };
        for (int i = 0; i < meshes.Length; i++)
        {
            var shape = world.CreateObject($"Shape {i}");
            shape.Transform.Position = new Vector3((i - 1) * 2.2f, 0f, 0f);
            shape.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0.3f, 0f);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
            renderer.Material = new Material($"Colour {i}", new Color(0.3f + i * 0.2f, 0.5f, 0.8f - i * 0.2f));
        }

        // A single frame is drawn, so the picture shows the meshes as first uploaded, before any
        // change could undo the weld.
        var welded = OffscreenScene.Draw(world, 320, 180, frames: 1, out _);
        // Marked changed (nothing moved) before the second frame: drawn from a plain upload.
        var plain = OffscreenScene.Draw(world, 320, 180, frames: 2, out _, beforeFrame: f => { if (f == 2) foreach (var m in meshes) m.MarkChanged(); });

        Assert.True(Pixels.Differences(welded, plain, 0, 0, 320, 180, tolerance: 0) == 0, Pixels.FirstDifference(welded, plain, tolerance: 0));
        var sky = Pixels.At(plain, 2, 2);
        // Two empty pictures would match as well. More than 5,000 of the 57,600 pixels must
        // therefore differ from the corner, which is taken as sky.
        Assert.True(Pixels.Count(plain, 0, 0, 320, 180, p => p != sky) > 5_000);
    }

    /// <summary>
    /// The eyes stand above and in front, below and to one side, and close in between the shapes,
    /// where neighbouring solids are seen from opposite sides.
    /// </summary>
    [SkippableTheory]
    [InlineData(0f, 6f, -9f)]
    [InlineData(7f, -3f, 2f)]
    [InlineData(-1.5f, 0.4f, 0.2f)]
    public void Static_batches_send_only_the_faces_that_face_the_view_and_look_as_they_did(float x, float y, float z)
    {
        using var window = OpenHiddenWindow();
        var eye = new Vector3(x, y, z);
        // The camera starts elsewhere and moves: the faces are picked again for where it ends up.
        var (culled, culledStatistics) = FacingPicture(isStatic: true, eye);
        var (whole, wholeStatistics) = FacingPicture(isStatic: false, eye);

        Assert.True(Pixels.Differences(culled, whole, 0, 0, 320, 180, tolerance: 0) == 0, Pixels.FirstDifference(culled, whole, tolerance: 0));
        // A closed solid shows roughly half its faces to any one view. The range is loose, a
        // quarter to three quarters of the full count, but it rules out both sending everything
        // and sending almost nothing.
        Assert.InRange(culledStatistics.Triangles, wholeStatistics.Triangles / 4, wholeStatistics.Triangles * 3 / 4);
        var sky = Pixels.At(whole, 0, 0);
        int shown = Pixels.Count(whole, 0, 0, 320, 180, p => p != sky);
        Assert.True(shown > 1_000, $"{shown} pixels show anything but the sky");
    }

    /// <summary>
    /// Solid shapes around the origin, each its own root (one mirrored), seen from a corner in frame 1
    /// and from <paramref name="eye"/> in frame 2; frame 2 is read.
    /// </summary>
    private static (RgbImage Picture, DrawStatistics Statistics) FacingPicture(bool isStatic, Vector3 eye)
    {
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.AddComponent<Camera>();
        var meshes = new[] { Primitives.Sphere(0.9f, 12), Primitives.Cylinder(0.7f, 1.6f, 10), Primitives.Cone(0.8f, 1.6f, 10), Primitives.Box(Vector3.One) };
        for (int i = 0; i < meshes.Length; i++)
        {
            var shape = world.CreateObject($"Shape {i}");
            // The four shapes stand at x = -3, -1, 1 and 3, with z going 0, 1.5, 0, 1.5, so they
            // are seen from different angles within one picture.
            shape.Transform.Position = new Vector3((i - 1.5f) * 2f, 0f, i % 2 * 1.5f);
            shape.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.7f, 0.3f, 0f);
            // A negative scale on one axis reverses the winding of the triangles. If the choice of
            // faces ignored that, the cone would lose its near side and the pictures would differ.
            if (i == 2) shape.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i];
            renderer.Material = new Material($"Colour {i}", new Color(0.3f + i * 0.15f, 0.5f, 0.8f - i * 0.15f));
            renderer.IsStatic = isStatic;
        }
        var picture = OffscreenScene.Draw(world, 320, 180, frames: 2, out var statistics, beforeFrame: f =>
        {
            // Frame 1 makes a choice of faces for the far corner. Were it kept for frame 2, faces
            // turned towards the new eye would be missing from the picture that is read.
            camera.Transform.Position = f == 1 ? new Vector3(9f, 9f, -9f) : eye;
            camera.Transform.LookAt(new Vector3(0.5f, 0f, 0.5f));
        });
        return (picture, statistics);
    }

    [SkippableTheory]
    [InlineData(1, 0)]
    [InlineData(3, 1)]
    [InlineData(16, 1)]
    public void A_view_hands_its_first_half_to_the_rasteriser_before_it_is_done_unless_it_is_light(int spheres, int handOffs)
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        camera.AddComponent<Camera>();
        // 3,968 triangles a sphere: one is a light view.
        var mesh = Primitives.Sphere(0.5f, 64);
        for (int i = 0; i < spheres; i++)
        {
            var sphere = world.CreateObject($"Sphere {i}");
            // Four to a row, 1.5 apart, with integer division giving the row. All sixteen stay in
            // view, so culling takes nothing from the triangle count checked below.
            sphere.Transform.Position = new Vector3(i % 4 * 1.5f, i / 4 * 1.5f, 0f);
            sphere.AddComponent<MeshRenderer>().Mesh = mesh;
        }

        OffscreenScene.Draw(world, 320, 180, frames: 1, out var statistics);
        Assert.Equal(spheres * mesh.Triangles.Length / 3, statistics.Triangles);
        // One sphere is 3,968 triangles and gets no hand-off; three make 11,904 and sixteen
        // 63,488, and both get exactly one. More load does not mean more hand-offs here.
        Assert.Equal(handOffs, statistics.HandOffs);
    }

    [SkippableFact]
    public void A_loaded_scene_uploads_its_switched_off_meshes_skid_rings_and_those_of_copies_made_ahead_at_once_and_keeps_them_until_the_next_load()
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        world.CreateObject("Camera").AddComponent<Camera>();
        var pooled = world.CreateObject("Pooled car");
        pooled.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        // Switched off before Prepare, so ordinary drawing would not reach this mesh until the
        // object is first shown.
        pooled.SetActive(false);
        var block = world.CreateTemplate("Road block");
        world.CreateObject("Kerb", block.Transform).AddComponent<MeshRenderer>().Mesh = Primitives.Box(new Vector3(4, 1, 1));
        world.PrepareCopies(block, 3);
        world.CreateObject("Skids").AddComponent<SkidMarks>(); // no mark laid yet
        var registry = world.GetSystem<RenderRegistry>();
        using var drawer = new SceneDrawer();

        drawer.Prepare(registry, world.Objects, world.TemplatesCopiedAhead, frame: 1);
        // One upload each for the pooled box, the kerb and the skid marks. The three prepared
        // copies share the kerb's mesh, so they add nothing.
        Assert.Equal(3, drawer.Meshes.Uploads);
        // Four times the usual limit has passed without use, yet all three stay, because the
        // loaded scene holds them.
        drawer.Meshes.Sweep(1 + MeshCache.FramesKeptUnused * 4);
        Assert.Equal(3, drawer.Meshes.Count);

        // Releasing lifts that hold. The sweep that follows has the same frame number as the one
        // before, so only the release can explain why everything now goes.
        drawer.Meshes.ReleaseScene();
        drawer.Meshes.Sweep(1 + MeshCache.FramesKeptUnused * 4);
        Assert.Equal(0, drawer.Meshes.Count);
    }

    [SkippableFact]
    public void What_the_camera_cannot_see_is_culled_before_drawing()
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        world.CreateObject("Camera").AddComponent<Camera>();
        // With the camera left at its starting place, the boxes at 6 and 400 are visible, and
        // those at -6 and 900 are not.
        foreach (var z in new[] { 6f, -6f, 400f, 900f })
        {
            var box = world.CreateObject($"Box at {z}");
            box.Transform.Position = new Vector3(0f, 0f, z);
            box.AddComponent<MeshRenderer>().Mesh = Primitives.Box(Vector3.One);
        }
        var registry = world.GetSystem<RenderRegistry>();
        using var drawer = new SceneDrawer();
        // SceneDrawer is called directly here, so the test has to begin and end raylib's frame
        // around it.
        Raylib_cs.Raylib.BeginDrawing();
        drawer.Draw(registry, registry.ActiveCamera!, 1280, 720, frame: 1);
        Raylib_cs.Raylib.EndDrawing();
        // In front and inside the far plane (500): drawn; behind the camera or past the far plane: culled.
        Assert.Equal(2, drawer.Statistics.Culled);
        // Each box has a mesh of its own, so two uploads for four boxes show that culled meshes
        // are not sent to the GPU at all.
        Assert.Equal(2, drawer.Meshes.Uploads);
    }

    [SkippableFact]
    public void Moving_a_block_moves_its_batch_but_moving_a_prop_within_it_merges_again()
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        var block = world.CreateObject("Block");
        var props = new List<MeshRenderer>();
        for (int i = 0; i < 3; i++)
        {
            var prop = world.CreateObject($"Prop {i}", block.Transform);
            // Placed relative to the block, so moving the block leaves these offsets as they are.
            prop.Transform.LocalPosition = new Vector3(i * 2f, 0f, 0f);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Box(Vector3.One);
            renderer.Material = new Material("Grey", Color.Grey);
            renderer.IsStatic = true;
            props.Add(renderer);
        }
        var registry = world.GetSystem<RenderRegistry>();
        using var batches = new StaticBatches();

        batches.Refresh(registry, frame: 1);
        batches.Refresh(registry, frame: 2);
        // The second refresh finds nothing changed: three props in one batch, merged once.
        Assert.Equal((1, 1), (batches.BatchCount, batches.Rebuilds));

        block.Transform.Position += new Vector3(0f, 0f, 53.5f);
        batches.Refresh(registry, frame: 3);
        // All props moved in step with their block, so the merged geometry still holds relative to
        // it and the count stays at 1.
        Assert.Equal(1, batches.Rebuilds);

        // One prop now stands differently from its neighbours, which the merged geometry cannot
        // express without being built again.
        props[1].Transform.LocalPosition += Vector3.UnitY;
        batches.Refresh(registry, frame: 4);
        Assert.Equal(2, batches.Rebuilds);

        // A hidden prop has to leave the merged geometry, which costs a third rebuild.
        props[2].SceneObject.SetActive(false);
        batches.Refresh(registry, frame: 5);
        Assert.Equal(3, batches.Rebuilds);

        // Switching off the parent hides the two props that were left, so no batch has anything to
        // draw.
        block.SetActive(false);
        batches.Refresh(registry, frame: 6);
        Assert.Equal(0, batches.BatchCount);
    }

    [SkippableFact]
    public void Batches_tell_whether_checkers_are_painted_into_them_as_their_ground_comes_and_goes()
    {
        using var window = OpenHiddenWindow();
        using var test = new TestWorld();
        var world = test.World;
        var box = world.CreateObject("Box").AddComponent<MeshRenderer>();
        box.Mesh = Primitives.Box(Vector3.One);
        box.Material = new Material("Checkered box", Color.Grey) { Pattern = MaterialPattern.Checker, PatternColor = Color.White, PatternScale = 1f };
        box.IsStatic = true;
        var registry = world.GetSystem<RenderRegistry>();
        using var batches = new StaticBatches();

        // The box's sides are not level, so its checkers stay in the shader.
        batches.Refresh(registry, frame: 1);
        Assert.False(batches.HasBakedSurfaces);

        var ground = world.CreateObject("Ground").AddComponent<MeshRenderer>();
        // A plane is level all over, unlike the box, so its checkers can be painted into the
        // batch.
        ground.Mesh = Primitives.Plane(8f, 8f);
        ground.Material = new Material("Grass", Color.FromHex("#74BF55")) { Pattern = MaterialPattern.Checker, PatternColor = Color.FromHex("#5EA844"), PatternScale = 1f };
        ground.IsStatic = true;
        batches.Refresh(registry, frame: 2);
        Assert.True(batches.HasBakedSurfaces);

        // The box stays, so there is still something to batch: the flag has to fall with the
        // ground, not with the last batch.
        ground.SceneObject.SetActive(false);
        batches.Refresh(registry, frame: 3);
        Assert.False(batches.HasBakedSurfaces);
    }
}
