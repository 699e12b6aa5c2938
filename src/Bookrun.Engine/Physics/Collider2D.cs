using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A 2-D collision shape in the x/y plane. It moves with the nearest 2-D rigid body on its object or
/// an ancestor; without one it is static. A trigger raises trigger enter (2-D) on the components of
/// both objects when an overlap begins; at least one of the two must move with a body.
/// </summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;

    [RuntimeState] internal int _slot = -1;
    [RuntimeState] internal uint _id;
    [RuntimeState] internal WorldShape2D _shape;
    [RuntimeState] internal RigidBody2D? _body;
    [RuntimeState] private ShapeCache _cache;

    public RigidBody2D? AttachedBody => _slot >= 0 ? _body : FindBody();

    protected sealed override void OnEnabled() => World.GetSystem<Physics2DWorld>().Add(this);

    protected sealed override void OnDisabled() => World.GetSystem<Physics2DWorld>().Remove(this);

    internal abstract Vector4 DescribeShape();

    internal abstract WorldShape2D BuildShape(Transform transform);

    internal void Refresh(int bodyEpoch)
    {
        var transform = Transform;
        var values = DescribeShape();
        if (_cache.IsCurrent(transform.Version, bodyEpoch, values, default)) return;
        if (_cache.BodyMayHaveChanged(bodyEpoch)) _body = FindBody();
        _shape = BuildShape(transform);
        _cache.Remember(transform.Version, bodyEpoch, values, default);
    }

    private protected static Vector2 PlanePoint(Transform transform, Vector2 offset)
    {
        var p = transform.TransformPoint(new Vector3(offset, 0f));
        return new Vector2(p.X, p.Y);
    }

    private RigidBody2D? FindBody()
    {
        var body = _owner?.GetComponentInParent<RigidBody2D>();
        return body is { IsRegistered: true } ? body : null;
    }
}
