using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A view of the scene from its object's transform, looking along +z. Without a target it can be the
/// screen's camera: the live one with the highest <see cref="Depth"/> (<see cref="RenderRegistry.ActiveCamera"/>).
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 500f;

    /// <summary>Colour behind everything when <see cref="DrawSky"/> is off, and the sky's horizon tint when on.</summary>
    public Color Background = new(0.55f, 0.75f, 0.95f);

    /// <summary>The host draws its sky gradient behind the scene.</summary>
    public bool DrawSky = true;

    /// <summary>Draw into this off-screen target instead of the screen.</summary>
    public RenderTarget? TargetTexture;

    /// <summary>Among cameras drawing to the screen, the highest depth wins.</summary>
    public int Depth;

    public bool Orthographic;

    /// <summary>Half the view's height in world units, when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize = 5f;

    /// <summary>World → view space (left-handed, +z into the screen).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>View → clip space for a picture of <paramref name="aspect"/> width / height.</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        float near = MathF.Max(Near, 1e-4f);
        float far = MathF.Max(Far, near * 1.001f);
        aspect = aspect > 0f && float.IsFinite(aspect) ? aspect : 1f;
        if (Orthographic)
            return Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * aspect, 2f * OrthographicSize, near, far);
        float fov = Math.Clamp(FieldOfView, 1f, 179f) * Rotations.DegToRad;
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, aspect, near, far);
    }

    /// <summary>Renders this camera once, now, through the host (into <see cref="TargetTexture"/> when set).</summary>
    public void Render()
    {
        var registry = World.GetSystem<RenderRegistry>();
        var backend = registry.Backend ?? throw new InvalidOperationException("Rendering a camera needs a host (no render backend).");
        if (TargetTexture is not null) TargetTexture.Registry = registry;
        backend.Render(this);
    }

    protected override void OnEnabled() => World.GetSystem<RenderRegistry>().AddCamera(this);

    protected override void OnDisabled() => World.FindSystem<RenderRegistry>()?.RemoveCamera(this);
}
