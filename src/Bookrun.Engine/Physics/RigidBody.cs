using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A body that the physics step moves: gravity, forces, drag, contacts against static ground and
/// colliders. A kinematic body is moved only by code (its transform or <see cref="MovePosition"/>)
/// and still raises triggers. Rotational inertia is taken as equal to the mass.
/// </summary>
public sealed class RigidBody : Component
{
    private const float MinimumMass = 1e-7f;

    public float Mass = 1f;
    public bool UseGravity = true;
    public bool IsKinematic;
    public float Drag;
    public float AngularDrag = 0.05f;

    [RuntimeState] private Vector3 _velocity;
    [RuntimeState] private Vector3 _angularVelocity;
    // Force and Acceleration modes, gathered for the next step.
    [RuntimeState] private Vector3 _pendingAcceleration;
    [RuntimeState] private Vector3 _pendingAngularAcceleration;
    [RuntimeState] private Vector3 _moveTarget;
    [RuntimeState] private bool _hasMoveTarget;
    [RuntimeState] internal RigidBody? _heldBy;
    [RuntimeState] internal Vector3 _heldFrom;
    [RuntimeState] internal bool _registered;

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => _angularVelocity;
        set => _angularVelocity = value;
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Held in place by a fixed joint during the last physics step.</summary>
    public bool IsHeld => _heldBy is not null;

    internal bool IsRegistered => _registered;

    private float InverseMass => 1f / MathF.Max(Mass, MinimumMass);

    /// <summary>Puts the body at <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        _moveTarget = position;
        _hasMoveTarget = true;
    }

    /// <summary>Pushes the body; see <see cref="ForceMode"/> for when each mode takes effect. Kinematic bodies ignore it.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        Apply(ref _velocity, ref _pendingAcceleration, force, mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        Apply(ref _angularVelocity, ref _pendingAngularAcceleration, torque, mode);

    /// <summary>
    /// A push away from <paramref name="centre"/> that falls off linearly to nothing at <paramref name="radius"/>
    /// (a radius of 0 or less reaches everywhere at full strength). <paramref name="upwardsModifier"/> lowers the
    /// centre for the direction only, so bodies lift. A body at the centre itself is pushed straight up.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = Position;
        float distance = Vector3.Distance(position, centre);
        if (radius > 0f && distance > radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var away = position - (centre - new Vector3(0f, upwardsModifier, 0f));
        float length = away.Length();
        var direction = length > 1e-5f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    private void Apply(ref Vector3 velocity, ref Vector3 pending, Vector3 amount, ForceMode mode)
    {
        if (IsKinematic || !IsFinite(amount)) return;
        switch (mode)
        {
            case ForceMode.Force: pending += amount * InverseMass; break;
            case ForceMode.Acceleration: pending += amount; break;
            case ForceMode.Impulse: velocity += amount * InverseMass; break;
            case ForceMode.VelocityChange: velocity += amount; break;
        }
    }

    protected override void OnEnabled() => World.GetSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => World.GetSystem<PhysicsWorld>().Remove(this);

    /// <summary>Applies a pending <see cref="MovePosition"/>.</summary>
    internal void ApplyMove()
    {
        if (!_hasMoveTarget) return;
        _hasMoveTarget = false;
        Transform.Position = _moveTarget;
    }

    /// <summary>One step of free motion: gathered forces, gravity, drag, then the new pose.</summary>
    internal void Integrate(float dt, Vector3 gravity)
    {
        var v = (_velocity + (_pendingAcceleration + (UseGravity ? gravity : Vector3.Zero)) * dt) * Damping(Drag, dt);
        var w = (_angularVelocity + _pendingAngularAcceleration * dt) * Damping(AngularDrag, dt);
        DropPendingForces();
        var transform = Transform;
        var position = transform.Position + v * dt;
        if (!IsFinite(position) || !IsFinite(v) || !IsFinite(w))
        {
            // A bad force from code must not carry the body off to infinity: it stops where it is.
            _velocity = _angularVelocity = Vector3.Zero;
            return;
        }
        _velocity = v;
        _angularVelocity = w;
        if (v != Vector3.Zero) transform.Position = position;
        if (w != Vector3.Zero)
        {
            var rotation = transform.Rotation;
            var spin = new Quaternion(w * (0.5f * dt), 0f) * rotation;
            transform.Rotation = Quaternion.Normalize(rotation + spin);
        }
    }

    /// <summary>Forces gathered while the body does not move freely (kinematic, held) are not kept for later.</summary>
    internal void DropPendingForces() => _pendingAcceleration = _pendingAngularAcceleration = Vector3.Zero;

    private static float Damping(float drag, float dt) => MathEx.Clamp01(1f - drag * dt);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
