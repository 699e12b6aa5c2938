using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// The live renderers and cameras of a World, in the order they became live, for the host to draw.
/// The lists are walked without allocating; components add and remove themselves as they are enabled
/// and disabled.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public RenderList<SkinnedMeshRenderer> SkinnedMeshRenderers { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<TrailRenderer> Trails { get; } = new();

    public RenderList<SkidMarks> SkidMarks { get; } = new();

    public RenderList<ParticleEffect> Particles { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    /// <summary>Direction the sunlight travels, unless a scene turns it: from above, behind the left shoulder of a viewer looking along +z.</summary>
    public static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    /// <summary>
    /// Direction the sunlight travels (unit length). A scene whose camera looks the other way turns
    /// it to light what the camera sees; every scene starts with <see cref="DefaultSunDirection"/>.
    /// </summary>
    public Vector3 SunDirection { get; set; } = DefaultSunDirection;

    /// <summary>Set by the host: off-screen rendering and read-back. Null when running headless.</summary>
    public IRenderBackend? Backend { get; set; }

    /// <summary>The camera that draws the screen: the highest-depth live camera without a target (the first such on a tie).</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in Cameras)
                if (camera.TargetTexture is null && (best is null || camera.Depth > best.Depth)) best = camera;
            return best;
        }
    }

    /// <summary>Brings every skinned mesh up to date at once (reading <see cref="SkinnedMeshRenderer.DeformedMesh"/> does it one by one, as the host draws).</summary>
    public void UpdateDeformations()
    {
        foreach (var renderer in SkinnedMeshRenderers) renderer.UpdateDeformation();
    }

    /// <summary>The pixels of the last frame on screen, through the host.</summary>
    public RgbImage ReadScreen() =>
        (Backend ?? throw new InvalidOperationException("Reading the screen needs a host (no render backend).")).ReadScreen();

    internal void Add(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer r: MeshRenderers.Add(r); break;
            case SkinnedMeshRenderer r: SkinnedMeshRenderers.Add(r); break;
            case SpriteRenderer r: Sprites.Add(r); break;
            case TrailRenderer r: Trails.Add(r); break;
            case SkidMarks r: SkidMarks.Add(r); break;
            case ParticleEffect r: Particles.Add(r); break;
        }
    }

    /// <summary>A renderer that may go live later: its list makes room now (see <see cref="Core.MemberRoom"/>).</summary>
    internal void Expect(Renderer renderer) => ListFor(renderer)?.Expect();

    internal void Forget(Renderer renderer) => ListFor(renderer)?.Forget();

    private IExpectsMembers? ListFor(Renderer renderer) => renderer switch
    {
        MeshRenderer => MeshRenderers,
        SkinnedMeshRenderer => SkinnedMeshRenderers,
        SpriteRenderer => Sprites,
        TrailRenderer => Trails,
        Rendering.SkidMarks => SkidMarks,
        ParticleEffect => Particles,
        _ => null,
    };

    internal void Remove(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer r: MeshRenderers.Remove(r); break;
            case SkinnedMeshRenderer r: SkinnedMeshRenderers.Remove(r); break;
            case SpriteRenderer r: Sprites.Remove(r); break;
            case TrailRenderer r: Trails.Remove(r); break;
            case SkidMarks r: SkidMarks.Remove(r); break;
            case ParticleEffect r: Particles.Remove(r); break;
        }
    }

    protected internal override void SceneUnloaded() => SunDirection = DefaultSunDirection;

    internal void AddCamera(Camera camera) => Cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => Cameras.Remove(camera);
}
