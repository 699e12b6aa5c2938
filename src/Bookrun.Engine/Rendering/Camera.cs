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

    /// <summary>Offset of the virtual camera's noise, in the camera's own axes (a look, not a move: logic sees the transform).</summary>
    public CameraOffset NoiseOffset { get; internal set; }

    /// <summary>Offset of running camera shakes, in the camera's own axes.</summary>
    public CameraOffset ShakeOffset { get; internal set; }

    /// <summary>Where the picture is taken from: the transform's position moved by the noise and shake offsets.</summary>
    public Vector3 RenderPosition
    {
        get
        {
            var rotation = Transform.Rotation;
            return Transform.Position + Vector3.Transform(NoiseOffset.Position + ShakeOffset.Position, rotation);
        }
    }

    /// <summary>The transform's rotation turned by the noise and shake offsets.</summary>
    public Quaternion RenderRotation => Transform.Rotation * Rotations.FromEuler(NoiseOffset.EulerDegrees + ShakeOffset.EulerDegrees);

    /// <summary>World → view space from the render pose (left-handed, +z into the screen).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(RenderRotation) * Matrix4x4.CreateTranslation(RenderPosition);
            Matrix4x4.Invert(pose, out var view);
            return view;
        }
    }

    /// <summary>The volume this camera sees in a picture of <paramref name="aspect"/> width / height.</summary>
    public Frustum GetFrustum(float aspect) => Frustum.FromViewProjection(ViewMatrix * GetProjectionMatrix(aspect));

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
