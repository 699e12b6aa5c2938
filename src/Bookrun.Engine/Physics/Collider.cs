using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A 3-D collision shape. It moves with the nearest rigid body on its object or an ancestor;
/// without one it is static. A trigger reports overlaps (trigger enter on the components of both
/// objects) instead of pushing bodies apart; at least one of the two must move with a body.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    [RuntimeState] internal int _slot = -1;
    [RuntimeState] internal uint _id;
    [RuntimeState] internal WorldShape _shape;
    [RuntimeState] internal RigidBody? _body;
    [RuntimeState] internal int _flags;
    [RuntimeState] private ShapeCache _cache;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedBody => _slot >= 0 ? _body : FindBody();

    protected sealed override void OnEnabled() => World.GetSystem<PhysicsWorld>().Add(this);

    protected sealed override void OnDisabled() => World.GetSystem<PhysicsWorld>().Remove(this);

    /// <summary>The designer values the world shape is made from, to notice when code changes them.</summary>
    internal abstract void DescribeShape(out Vector4 a, out Vector4 b);

    internal abstract WorldShape BuildShape(Transform transform);

    /// <summary>Brings the world shape and attached body up to date; cheap when nothing moved.</summary>
    internal void Refresh(int bodyEpoch)
    {
        var transform = Transform;
        DescribeShape(out var a, out var b);
        if (_cache.IsCurrent(transform.Version, bodyEpoch, a, b)) return;
        if (_cache.BodyMayHaveChanged(bodyEpoch)) _body = FindBody();
        _shape = BuildShape(transform);
        _cache.Remember(transform.Version, bodyEpoch, a, b);
    }

    private RigidBody? FindBody()
    {
        var body = _owner?.GetComponentInParent<RigidBody>();
        return body is { IsRegistered: true } ? body : null;
    }

    private protected static float LargestScale(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
