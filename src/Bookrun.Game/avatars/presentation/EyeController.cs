using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Orvane.Avatars;

/// <summary>
/// Turns the transform it sits on (an eye bone) every frame so that its own +Y axis points at
/// <see cref="GazeTarget"/>, with no angle limits. Where no direction is defined (the target on the
/// eye, or a position that is not a finite number) the eye keeps its last rotation.
/// </summary>
public sealed class EyeController : Component
{
    /// <summary>Turns the look rotation's forward (+Z) onto the bone's +Y.</summary>
    private static readonly Quaternion ForwardToUp = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// <summary>Closer than this (in metres, squared) the target gives no usable direction.</summary>
    private const float CoincidentSquared = 1e-12f;

    public Transform? GazeTarget;

    [RuntimeState] internal Transform? eye;

    protected override void OnCreated() => eye = Transform;

    protected override void OnFrame()
    {
        if (GazeTarget is null || eye is null) return;
        var d = GazeTarget.Position - eye.Position;
        float lengthSquared = d.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < CoincidentSquared) return;
        // With the world forward as up hint; a target straight along it falls back to another hint inside LookRotation.
        eye.Rotation = Rotations.LookRotation(d, Vector3.UnitZ) * ForwardToUp;
    }
}
