using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A camera rig: after each frame it moves toward <see cref="Follow"/> plus <see cref="FollowOffset"/>,
/// turns toward <see cref="LookAt"/>, and passes its <see cref="CameraNoise"/> on to the camera's picture.
/// With a target set to none the camera keeps the position (or rotation) it has. It drives the
/// <see cref="Camera"/> on its own object, or the one set in <see cref="Camera"/>.
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    public Transform? LookAt;

    /// <summary>Where the camera sits relative to <see cref="Follow"/>: in world axes, or the target's when <see cref="OffsetInTargetSpace"/>.</summary>
    public Vector3 FollowOffset = new(0f, 3f, -7f);

    public bool OffsetInTargetSpace;

    /// <summary>Seconds the position takes to close most of the gap (a time constant); 0 sticks to the target.</summary>
    public float Damping;

    /// <summary>The same for turning toward <see cref="LookAt"/>.</summary>
    public float LookAtDamping;

    /// <summary>The camera driven; when unset, the one on this object.</summary>
    public Camera? Camera;

    [RuntimeState] private bool _placed;

    public CameraNoise? GetNoise() => GetComponent<CameraNoise>();

    /// <summary>The camera this rig drives now (null when there is none: then only this object moves).</summary>
    public Camera? DrivenCamera => Camera ?? GetComponent<Camera>();

    protected override void OnAfterFrame() => UpdateRig(World.Clock.DeltaTime);

    /// <summary>One step of the rig; the frame calls it after every component's frame step.</summary>
    public void UpdateRig(float deltaTime)
    {
        var rig = Transform;
        // The first placement is immediate: damping smooths motion, not the start.
        float follow = _placed ? DampingFactor(Damping, deltaTime) : 1f;
        float look = _placed ? DampingFactor(LookAtDamping, deltaTime) : 1f;
        _placed = true;

        if (Follow is not null)
        {
            var offset = OffsetInTargetSpace ? Follow.TransformDirection(FollowOffset) : FollowOffset;
            rig.Position = Vector3.Lerp(rig.Position, Follow.Position + offset, follow);
        }
        if (LookAt is not null)
        {
            var direction = LookAt.Position - rig.Position;
            if (direction.LengthSquared() > 1e-10f)
                rig.Rotation = Quaternion.Slerp(rig.Rotation, Rotations.LookRotation(direction, Vector3.UnitY), look);
        }

        var camera = DrivenCamera;
        var noise = GetNoise();
        noise?.Advance(deltaTime);
        if (camera is null) return;
        camera.NoiseOffset = noise?.Evaluate() ?? CameraOffset.None;
        if (camera.Transform != rig) camera.Transform.SetPositionAndRotation(rig.Position, rig.Rotation);
    }

    /// <summary>How much of the remaining gap to close this frame, the same at any frame rate.</summary>
    private static float DampingFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / damping);
}
