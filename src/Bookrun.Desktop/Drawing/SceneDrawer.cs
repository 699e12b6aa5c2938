using System.Numerics;
using Bookrun.Desktop.Platform;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Raylib_cs;
using EngineColor = Bookrun.Engine.Rendering.Color;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// Draws the 3-D scene of a World from one camera into whatever framebuffer is bound (the screen
/// or a render texture): the sky gradient, then the lit meshes the camera can see. Pure drawing:
/// it reads the models and changes nothing in them.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>Solid triangles a view must queue to be handed to the rasteriser partway (see <see cref="HandOffToRasteriser"/>).</summary>
    public const int TrianglesWorthAHandOff = 8_000;

    /// <summary>Surfaces with no material: a light neutral grey.</summary>
    private static readonly EngineColor DefaultColor = new(0.8f, 0.8f, 0.8f);

    private readonly LitShader _shader = new();
    private readonly MeshCache _meshes = new();
    private readonly List<MeshRenderer> _templateRenderers = new();
    private readonly StaticBatches _statics = new();
    private readonly EffectsDrawer _effects = new();
    private readonly InstancedCopies _copies = new();
    // Room up front: the queues would otherwise grow in the frames that first bring a crowd into view.
    private readonly List<QueuedDraw> _opaque = new(512);
    private readonly List<QueuedDraw> _transparent = new(64);
    private long _refreshedFrame = -1;
    /// <summary>The view's triangle count at which its solid draws are handed to the rasteriser; past it, done.</summary>
    private int _handOffAtTriangles = int.MaxValue;

    private static readonly Comparison<QueuedDraw> NearestFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<QueuedDraw> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    private static int s_sortWarmedUp;

    public SceneDrawer() => WarmUpSortingAhead();

    /// <summary>Draw calls (one per mesh chunk), triangles and culled renderers of the last view drawn.</summary>
    public DrawStatistics Statistics { get; } = new();

    public MeshCache Meshes => _meshes;

    public StaticBatches Statics => _statics;

    public bool ShaderValid => _shader.Valid;

    /// <summary>
    /// Uploads every mesh the scene's renderers show, in view or not, switched on or not, and merges
    /// the static batches, so a freshly loaded scene does that once during its load instead of a little in every
    /// frame that brings something new into view.
    /// </summary>
    public void Prepare(RenderRegistry registry, IReadOnlyList<SceneObject> objects, IReadOnlyCollection<SceneObject> templatesCopiedAhead, long frame)
    {
        RefreshStatics(registry, frame);
        _meshes.ReleaseScene();
        // Switched-off objects too: pooled props and the crash's pieces show up later in the scene,
        // and are kept while it lasts rather than freed and uploaded again each time they come round.
        foreach (var obj in objects)
            foreach (var component in obj.Components)
                KeepForScene(component, frame);
        // Copies made ahead join the scene in its first frame, showing what their templates show.
        foreach (var template in templatesCopiedAhead)
        {
            template.GetComponentsInChildren(_templateRenderers, includeInactive: true);
            foreach (var renderer in _templateRenderers) KeepForScene(renderer, frame);
            _templateRenderers.Clear();
        }
        foreach (var renderer in registry.SkinnedMeshRenderers)
            if (renderer.SharedMesh is not null && renderer.DeformedMesh is { VertexCount: > 0 } mesh) _meshes.Get(mesh, dynamic: true, frame);
        // A skid ring is drawn from its first mark on, and may lie out of view when the scene's first
        // picture is drawn: uploaded now and kept, that mark only rewrites it (the run's first frame
        // made its buffers, ~50 KB).
        foreach (var skids in registry.SkidMarks) _meshes.KeepForScene(skids.Mesh, dynamic: true, frame);
    }

    private void KeepForScene(Component component, long frame)
    {
        if (component is MeshRenderer { IsStatic: false, Mesh: { VertexCount: > 0 } mesh }) _meshes.KeepForScene(mesh, dynamic: false, frame);
    }

    private void RefreshStatics(RenderRegistry registry, long frame)
    {
        if (frame == _refreshedFrame) return;
        _statics.Refresh(registry, frame);
        _refreshedFrame = frame;
    }

    /// <summary>
    /// The next view drawn also warms the effects and the instanced draw up (see
    /// <see cref="EffectsDrawer.WarmUpOnNextDraw"/> and <see cref="InstancedCopies.WarmUpOnNextDraw"/>):
    /// all of them, or some, so that each of the frames they fall in stays short.
    /// </summary>
    public void WarmUpOnNextDraw(DrawWarmUps warmUps = DrawWarmUps.All)
    {
        _effects.WarmUpOnNextDraw(warmUps);
        if ((warmUps & DrawWarmUps.Copies) != 0) _copies.WarmUpOnNextDraw();
    }

    /// <summary>The meshes the warm-up draws draw go to the GPU now, ahead of them (see <see cref="EffectsDrawer.UploadSeeThroughCover"/>).</summary>
    public void UploadWarmUpMeshes(long frame) => _effects.UploadSeeThroughCover(_meshes, frame);

    /// <summary>Compiles one shader variant no view has needed yet; false once there are none left.</summary>
    public bool MakeNextShaderVariant() => _shader.MakeNextVariant();

    public void Draw(RenderRegistry registry, Camera camera, int width, int height, long frame)
    {
        Statistics.Reset();
        var view = new ViewMatrices(camera, width / (float)Math.Max(1, height));
        DrawBackground(camera, view, width, height);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.Projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view.View));
        Statistics.RlCamera = (Matrix4x4.Transpose(view.Projection), Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        // Engine meshes wind clockwise; the left-handed projection keeps that on screen, where GL
        // counts counter-clockwise as the front.
        Rlgl.SetCullFace(CullFaceFront);

        float fogEnd = MathF.Min(camera.Far, 220f);
        _shader.BeginView(view.EyePosition, registry.SunDirection, camera.Background, fogEnd * 0.25f, fogEnd);

        RefreshStatics(registry, frame);
        _statics.Queue(view, _opaque, Statistics);
        QueueMeshRenderers(registry, view, frame);
        QueueSkinnedRenderers(registry, view, frame);
        DrawOpaque(frame);
        DrawTransparent();
        _effects.Draw(registry, view, _shader, _meshes, frame, Statistics);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullFaceBack);
        Raylib.EndMode3D();
        if (frame % 60 == 0)
        {
            _meshes.Sweep(frame);
            _copies.Sweep(frame, MeshCache.FramesKeptUnused);
        }
    }

    private void QueueMeshRenderers(RenderRegistry registry, in ViewMatrices view, long frame)
    {
        foreach (var renderer in registry.MeshRenderers)
        {
            // Static renderers are drawn by their merged batch.
            if (renderer.IsStatic || renderer.Mesh is not { } mesh || mesh.VertexCount == 0) continue;
            var bounds = renderer.WorldBounds;
            if (!view.Frustum.Intersects(bounds))
            {
                Statistics.CountCulled();
                _meshes.Keep(mesh, frame);
                continue;
            }
            var gpu = _meshes.Get(mesh, dynamic: false, frame);
            QueueSubMeshes(gpu, renderer, renderer.Transform.LocalToWorldMatrix, bounds, view);
        }
    }

    private void QueueSkinnedRenderers(RenderRegistry registry, in ViewMatrices view, long frame)
    {
        foreach (var renderer in registry.SkinnedMeshRenderers)
        {
            if (renderer.SharedMesh is null) continue;
            var mesh = renderer.DeformedMesh;
            if (mesh.VertexCount == 0) continue;
            var bounds = renderer.WorldBounds;
            if (!view.Frustum.Intersects(bounds))
            {
                Statistics.CountCulled();
                _meshes.Keep(mesh, frame);
                continue;
            }
            var gpu = _meshes.Get(mesh, dynamic: true, frame);
            QueueSubMeshes(gpu, renderer, renderer.Transform.LocalToWorldMatrix, bounds, view);
        }
    }

    private void QueueSubMeshes(GpuMesh gpu, Renderer renderer, in Matrix4x4 world, in Bounds bounds, in ViewMatrices view)
    {
        var transform = Matrix4x4.Transpose(world);
        for (int s = 0; s < gpu.SubMeshCount; s++)
        {
            var material = renderer.GetMaterial(s);
            if (material is not null && material.Color.A < 0.999f)
            {
                float distance = Vector3.DistanceSquared(world.Translation, view.EyePosition);
                _transparent.Add(new QueuedDraw(gpu, s, material, transform, distance));
                continue;
            }
            _opaque.Add(new QueuedDraw(gpu, s, material, transform, QueuedDraw.DistanceTo(bounds, view.EyePosition)));
        }
    }

    /// <summary>
    /// Solid surfaces nearest first: under software GL most of the cost is per pixel, and a pixel
    /// already covered by something nearer fails the depth test before it is shaded. Sets of copies
    /// go in one instanced draw each, at their nearest copy's turn.
    /// </summary>
    private void DrawOpaque(long frame)
    {
        _opaque.Sort(NearestFirst);
        if (!_shader.Valid)
        {
            DrawQueued(_opaque);
            return;
        }
        _copies.Gather(_opaque, frame);
        PlanHandOff();
        for (int i = 0; i < _opaque.Count; i++)
        {
            var draw = _opaque[i];
            if (!_copies.DrawAsCopies(i, draw, _shader, DefaultColor, Statistics)) DrawOne(draw);
            if (Statistics.Triangles >= _handOffAtTriangles) HandOffToRasteriser();
        }
        _copies.FinishView(_opaque, _shader, DefaultColor, Statistics);
        _opaque.Clear();
    }

    /// <summary>
    /// Under software GL this thread shades and bins every vertex itself, and the worker threads fill
    /// the pixels only once the frame is flushed, normally at the swap: a view paid the two one after the
    /// other. Flushed once half its solid triangles are drawn, the workers fill the sky and that half
    /// while this thread bins the other (measured frame against frame in one process: the 2,000-primitive
    /// scene −10 to −14 %, the showcase −12 %, the run −8 %). Once only, and not in a light view: every
    /// flush costs the workers a pass over all the tiles, and two or more came out slower than one.
    /// </summary>
    private void PlanHandOff()
    {
        int triangles = 0;
        foreach (var draw in _opaque) triangles += draw.Mesh.TriangleCount(draw.SubMesh);
        _handOffAtTriangles = triangles >= TrianglesWorthAHandOff ? Statistics.Triangles + triangles / 2 : int.MaxValue;
    }

    private void HandOffToRasteriser()
    {
        _handOffAtTriangles = int.MaxValue;
        GlFlush.Run();
        Statistics.CountHandOff();
    }

    /// <summary>
    /// Once per process, sorts a throwaway queue and makes a throwaway table of instanced sets on a
    /// worker. The framework holds no precompiled code for either over our structs, and a scene that
    /// first queues many draws at once (the run's first frame, as its road joins) compiled them there;
    /// the worker is done long before the first frame is drawn.
    /// </summary>
    private static void WarmUpSortingAhead()
    {
        if (Interlocked.Exchange(ref s_sortWarmedUp, 1) != 0) return;
        ThreadPool.QueueUserWorkItem(static _ =>
        {
            // Enough draws, out of order, for the sort to split the queue as well as finish short runs.
            var draws = new List<QueuedDraw>(64);
            for (int i = 0; i < 64; i++) draws.Add(new QueuedDraw(null!, 0, null, default, i * 37 % 64));
            draws.Sort(NearestFirst);
            InstancedCopies.WarmUpAhead();
        });
    }

    /// <summary>See-through surfaces after the solid ones, farthest first, without writing depth.</summary>
    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        _transparent.Sort(FarthestFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        DrawQueued(_transparent);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawQueued(List<QueuedDraw> draws)
    {
        foreach (var draw in draws) DrawOne(draw);
        draws.Clear();
    }

    private void DrawOne(in QueuedDraw draw)
    {
        bool vertexFog = draw.Material is not { Pattern: not MaterialPattern.None }
            && draw.Mesh.EdgesWithin(draw.SubMesh, LargestScale(draw.RlTransform), _shader.VertexFogEdge);
        _shader.Use(draw.Material, DefaultColor, vertexFog: vertexFog);
        if (vertexFog) Statistics.CountVertexFogged();
        draw.Mesh.Draw(draw.SubMesh, _shader.Material, draw.RlTransform, Statistics);
    }

    /// <summary>How much a raylib transform stretches a length at most (its longest axis; our transforms do not shear).</summary>
    private static float LargestScale(in Matrix4x4 rl) => MathF.Sqrt(MathF.Max(
        rl.M11 * rl.M11 + rl.M21 * rl.M21 + rl.M31 * rl.M31,
        MathF.Max(rl.M12 * rl.M12 + rl.M22 * rl.M22 + rl.M32 * rl.M32, rl.M13 * rl.M13 + rl.M23 * rl.M23 + rl.M33 * rl.M33)));

    /// <summary>
    /// The sky: a gradient from the zenith down to the horizon colour at the height where the
    /// horizon falls on screen for this camera's pitch, and the horizon colour below it.
    /// </summary>
    private static void DrawBackground(Camera camera, in ViewMatrices view, int width, int height)
    {
        var horizon = camera.Background;
        Raylib.ClearBackground(RaylibColors.From(horizon with { A = 1f }));
        if (!camera.DrawSky) return;

        var zenith = EngineColor.Lerp(horizon, new EngineColor(0.16f, 0.36f, 0.78f), 0.65f);
        int horizonY = HorizonScreenY(camera, view, height);
        int top = horizonY - height;
        if (top > 0) Raylib.DrawRectangle(0, 0, width, top, RaylibColors.From(zenith with { A = 1f }));
        Raylib.DrawRectangleGradientV(0, top, width, height, RaylibColors.From(zenith with { A = 1f }), RaylibColors.From(horizon with { A = 1f }));
    }

    private static int HorizonScreenY(Camera camera, in ViewMatrices view, int height)
    {
        var forward = camera.Transform.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-6f) return forward.Y > 0f ? height * 2 : -height;
        var far = view.EyePosition + Vector3.Normalize(flat) * MathF.Max(camera.Far * 0.9f, 1f);
        var clip = Vector4.Transform(new Vector4(far, 1f), view.ViewProjection);
        if (clip.W <= 1e-6f) return forward.Y > 0f ? height * 2 : -height;
        float ndcY = clip.Y / clip.W;
        return (int)Math.Clamp((1f - ndcY) * 0.5f * height, -height, height * 2f);
    }

    public void Dispose()
    {
        _statics.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
