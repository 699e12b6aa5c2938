using System.Numerics;
using Bookrun.Engine.Rendering;
using Raylib_cs;
using EngineColor = Bookrun.Engine.Rendering.Color;
using EngineMaterial = Bookrun.Engine.Rendering.Material;
using EngineMesh = Bookrun.Engine.Rendering.Mesh;

namespace Bookrun.Desktop.Drawing;

/// <summary>
/// The see-through, camera-facing and flat things of the scene, drawn after the solid meshes with
/// depth testing but no depth writes: skid marks (a ring mesh whose vertex colours carry the
/// opacity), trails (ribbons facing the camera), particles (camera-facing squares) and sprites
/// (flat shapes in their object's x-y plane, by sorting order). All but skid marks go through
/// raylib's immediate batch, unlit.
/// </summary>
internal sealed class EffectsDrawer
{
    private const int CircleSegments = 24;

    /// <summary>The rim of a unit circle, first point repeated at the end: circle sprites scale it instead of calling sin and cos per segment.</summary>
    private static readonly Vector2[] UnitCircle = BuildUnitCircle();

    /// <summary>Skid colour lives in the ring's vertex colours; the material only keeps it unpatterned and lit.</summary>
    private readonly EngineMaterial _skidMaterial = new("Skid marks", EngineColor.White);
    private readonly List<SpriteRenderer> _sprites = new();
    /// <summary>No size and no colour: drawing it shows nothing.</summary>
    private static readonly Particle[] InvisibleParticle = { default };

    /// <summary>Two squares facing the eye, one ahead of it and one behind, with no opacity (see <see cref="DrawSeeThroughCover"/>).</summary>
    private readonly EngineMesh _seeThroughCover = BuildSeeThroughCover();
    private DrawWarmUps _warmUps;
    private Vector3[] _stripVertices = new Vector3[256];
    private EngineColor[] _stripColors = new EngineColor[256];

    /// <summary>
    /// The next view drawn also draws one invisible particle (<see cref="DrawWarmUps.Particles"/>) and
    /// the skid marks before any is laid (<see cref="DrawWarmUps.SkidMarks"/>: all their quads are
    /// points then), so the particle path is compiled and the driver has its state ready before the
    /// first real burst (a crash's shards) or the first mark needs them: the first skid draw cost
    /// 7-10 ms under software GL. Points cover no pixel, so a see-through cover drawn the skid marks'
    /// way follows them (see <see cref="DrawSeeThroughCover"/>).
    /// </summary>
    public void WarmUpOnNextDraw(DrawWarmUps warmUps) => _warmUps |= warmUps & (DrawWarmUps.SkidMarks | DrawWarmUps.Particles);

    /// <summary>
    /// Puts the see-through cover on the GPU ahead of its warm-up draw, so that the two can fall in
    /// frames of their own: in a scene that has uploaded no mesh with vertex colours yet (the boxes),
    /// the upload alone took 1-1.7 ms.
    /// </summary>
    public void UploadSeeThroughCover(MeshCache meshes, long frame) => meshes.Get(_seeThroughCover, dynamic: true, frame);

    public void Draw(RenderRegistry registry, in ViewMatrices view, LitShader shader, MeshCache meshes, long frame, DrawStatistics statistics)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        bool warmUpSkids = (_warmUps & DrawWarmUps.SkidMarks) != 0;
        foreach (var skids in registry.SkidMarks)
        {
            var mesh = skids.Mesh;
            if (skids.MarksLaid == 0 && !warmUpSkids || !view.Frustum.Intersects(mesh.Bounds)) continue;
            var gpu = meshes.Get(mesh, dynamic: true, frame);
            shader.Use(_skidMaterial, EngineColor.White);
            gpu.Draw(0, shader.Material, Matrix4x4.Identity, statistics);
        }
        if (warmUpSkids) DrawSeeThroughCover(view, shader, meshes, frame, statistics);

        foreach (var trail in registry.Trails)
        {
            if (trail.PointCount < 2) continue;
            if (!view.Frustum.Intersects(trail.WorldBounds)) { statistics.CountCulled(); continue; }
            DrawTrail(trail, view);
            statistics.CountImmediate((trail.PointCount - 1) * 2);
        }

        foreach (var effect in registry.Particles)
        {
            if (effect.AliveCount == 0) continue;
            if (!view.Frustum.Intersects(effect.WorldBounds)) { statistics.CountCulled(); continue; }
            DrawParticles(effect.Particles, view);
            statistics.CountImmediate(effect.AliveCount * 2);
        }
        if ((_warmUps & DrawWarmUps.Particles) != 0) DrawParticles(new ReadOnlySpan<Particle>(InvisibleParticle, 0, 1), view);
        _warmUps = DrawWarmUps.None;

        DrawSprites(registry, view, statistics);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The software renderer readies its pixel work for a way of drawing at the first triangle that
    /// covers a pixel: the run's first skid mark paid 0.6-0.9 ms for it in the scene's first frame.
    /// The cover is drawn as the marks are, round the eye so that one of its squares is in view
    /// whichever way the camera looks; with no opacity and no depth written it changes no pixel.
    /// </summary>
    private void DrawSeeThroughCover(in ViewMatrices view, LitShader shader, MeshCache meshes, long frame, DrawStatistics statistics)
    {
        if (!Matrix4x4.Invert(view.View, out var eyeToWorld)) return;
        var gpu = meshes.Get(_seeThroughCover, dynamic: true, frame);
        shader.Use(_skidMaterial, EngineColor.White);
        gpu.Draw(0, shader.Material, Matrix4x4.Transpose(eyeToWorld), statistics);
    }

    private static EngineMesh BuildSeeThroughCover()
    {
        var mesh = new EngineMesh("See-through cover");
        var corners = new Vector3[8];
        var normals = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            corners[i] = new Vector3(i % 2 == 0 ? -1f : 1f, i % 4 < 2 ? -1f : 1f, i < 4 ? 2f : -2f);
            normals[i] = Vector3.UnitZ;
        }
        mesh.Vertices = corners;
        mesh.Normals = normals;
        mesh.Colors = new EngineColor[8];
        mesh.Triangles = new[] { 0, 1, 3, 0, 3, 2, 4, 5, 7, 4, 7, 6 };
        return mesh;
    }

    private void DrawTrail(TrailRenderer trail, in ViewMatrices view)
    {
        int needed = trail.PointCount * 2;
        if (_stripVertices.Length < needed)
        {
            _stripVertices = new Vector3[needed];
            _stripColors = new EngineColor[needed];
        }
        int n = trail.WriteStrip(view.EyePosition, _stripVertices, _stripColors);
        Rlgl.CheckRenderBatchLimit(n * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int k = 0; k + 3 < n; k += 2)
        {
            Vertex(_stripVertices[k], _stripColors[k]);
            Vertex(_stripVertices[k + 1], _stripColors[k + 1]);
            Vertex(_stripVertices[k + 2], _stripColors[k + 2]);
            Vertex(_stripVertices[k + 1], _stripColors[k + 1]);
            Vertex(_stripVertices[k + 3], _stripColors[k + 3]);
            Vertex(_stripVertices[k + 2], _stripColors[k + 2]);
        }
        Rlgl.End();
    }

    private static void DrawParticles(ReadOnlySpan<Particle> particles, in ViewMatrices view)
    {
        Rlgl.CheckRenderBatchLimit(particles.Length * 6);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (ref readonly var p in particles)
        {
            var right = view.Right * (p.Size * 0.5f);
            var up = view.Up * (p.Size * 0.5f);
            Quad(p.Position - right - up, p.Position + right - up, p.Position + right + up, p.Position - right + up, p.Color);
        }
        Rlgl.End();
    }

    private void DrawSprites(RenderRegistry registry, in ViewMatrices view, DrawStatistics statistics)
    {
        _sprites.Clear();
        foreach (var sprite in registry.Sprites)
        {
            if (!view.Frustum.Intersects(sprite.WorldBounds)) { statistics.CountCulled(); continue; }
            _sprites.Add(sprite);
        }
        // Stable for equal orders: the registry's order (the order they became live) breaks ties.
        for (int i = 1; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            int j = i - 1;
            while (j >= 0 && _sprites[j].SortingOrder > s.SortingOrder) { _sprites[j + 1] = _sprites[j]; j--; }
            _sprites[j + 1] = s;
        }
        foreach (var sprite in _sprites)
        {
            var world = sprite.Transform.LocalToWorldMatrix;
            var half = sprite.Size * 0.5f;
            var color = sprite.Color * (sprite.Material?.Color ?? EngineColor.White);
            Rlgl.CheckRenderBatchLimit(CircleSegments * 3);
            Rlgl.Begin(DrawMode.Triangles);
            if (sprite.Shape == SpriteShape.Circle)
            {
                SetColor(color);
                var centre = Vector3.Transform(Vector3.Zero, world);
                var rim = RimPoint(0, half, world);
                for (int s = 0; s < CircleSegments; s++)
                {
                    var next = RimPoint(s + 1, half, world);
                    Vertex(centre);
                    Vertex(rim);
                    Vertex(next);
                    rim = next;
                }
            }
            else
            {
                Quad(Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), world), Vector3.Transform(new Vector3(half.X, -half.Y, 0f), world),
                    Vector3.Transform(new Vector3(half.X, half.Y, 0f), world), Vector3.Transform(new Vector3(-half.X, half.Y, 0f), world), color);
            }
            Rlgl.End();
            statistics.CountImmediate(sprite.Shape == SpriteShape.Circle ? CircleSegments : 2);
        }
    }

    /// <summary>Point <paramref name="segment"/> of a circle sprite's rim, in world space.</summary>
    private static Vector3 RimPoint(int segment, Vector2 half, in Matrix4x4 world)
    {
        var unit = UnitCircle[segment];
        return Vector3.Transform(new Vector3(unit.X * half.X, unit.Y * half.Y, 0f), world);
    }

    private static Vector2[] BuildUnitCircle()
    {
        var points = new Vector2[CircleSegments + 1];
        for (int s = 0; s <= CircleSegments; s++)
        {
            float angle = MathF.Tau * s / CircleSegments;
            points[s] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        return points;
    }

    private static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, EngineColor color)
    {
        SetColor(color);
        Vertex(a);
        Vertex(b);
        Vertex(c);
        Vertex(a);
        Vertex(c);
        Vertex(d);
    }

    private static void Vertex(Vector3 p, EngineColor color)
    {
        SetColor(color);
        Vertex(p);
    }

    /// <summary>The colour every following vertex takes, until set again (raylib keeps it as state).</summary>
    private static void SetColor(EngineColor color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.Color4ub(r, g, b, a);
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
