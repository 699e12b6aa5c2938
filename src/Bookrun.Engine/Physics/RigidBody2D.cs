using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A body moving in the x/y plane: gravity (scaled), forces, impulses and linear damping. A
/// kinematic one is moved only by code and still raises triggers. Its z stays where it is.
/// </summary>
public sealed class RigidBody2D : Component
{
    public float Mass = 1f;
    public float LinearDamping;
    public float GravityScale = 1f;
    public bool IsKinematic;

    [RuntimeState] private Vector2 _velocity;
    [RuntimeState] private Vector2 _pendingAcceleration;
    [RuntimeState] internal bool _registered;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.Position = new Vector3(value, Transform.Position.Z);
    }

    internal bool IsRegistered => _registered;

    /// <summary>Force acts over the next physics step; an impulse changes the velocity at once. Kinematic bodies ignore both.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (IsKinematic || !float.IsFinite(force.X) || !float.IsFinite(force.Y)) return;
        float inverseMass = 1f / MathF.Max(Mass, 1e-7f);
        if (mode == ForceMode2D.Impulse) _velocity += force * inverseMass;
        else _pendingAcceleration += force * inverseMass;
    }

    protected override void OnEnabled() => World.GetSystem<Physics2DWorld>().Add(this);

    protected override void OnDisabled() => World.GetSystem<Physics2DWorld>().Remove(this);

    internal void Integrate(float dt, Vector2 gravity)
    {
        var pending = _pendingAcceleration;
        _pendingAcceleration = Vector2.Zero;
        if (IsKinematic) return;
        var v = (_velocity + (pending + gravity * GravityScale) * dt) / (1f + MathF.Max(0f, LinearDamping) * dt);
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y))
        {
            _velocity = Vector2.Zero;
            return;
        }
        _velocity = v;
        if (v != Vector2.Zero) Position += v * dt;
    }
}
