using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Animation;

/// <summary>
/// A bone posed relative to its rest pose: the rest local position and rotation are captured once, and
/// every pose is written as an offset from them, so poses never drift and blend cleanly. A value: a
/// figure capturing its bones as it first comes into view allocates nothing, and every copy poses the
/// same transform from the same rest pose.
/// </summary>
public readonly struct PoseBone
{
    public PoseBone(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
    }

    public Transform Transform { get; }

    public Vector3 RestPosition { get; }

    public Quaternion RestRotation { get; }

    /// <summary>Rest pose turned by <paramref name="eulerDegrees"/> (local, Z then X then Y) and moved by <paramref name="offset"/>.</summary>
    public void Set(Vector3 eulerDegrees, Vector3 offset = default)
    {
        Transform.LocalRotation = RestRotation * Rotations.FromEuler(eulerDegrees);
        Transform.LocalPosition = RestPosition + offset;
    }

    public void Set(Quaternion turn, Vector3 offset = default)
    {
        Transform.LocalRotation = RestRotation * turn;
        Transform.LocalPosition = RestPosition + offset;
    }

    public void Reset()
    {
        Transform.LocalRotation = RestRotation;
        Transform.LocalPosition = RestPosition;
    }
}
