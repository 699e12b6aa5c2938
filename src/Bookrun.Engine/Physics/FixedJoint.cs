using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// Holds the rigid body on this object at the pose it had relative to <see cref="ConnectedBody"/>
/// when it was connected (or when the joint was last enabled). A held body follows the connected
/// one exactly and moves with its speed; setting the connected body to null releases it, and it
/// flies on with the velocity it had. Joined bodies do not collide with each other.
/// </summary>
public sealed class FixedJoint : Component
{
    private RigidBody? _connectedBody;
    [RuntimeState] private Vector3 _offsetPosition;
    [RuntimeState] private Quaternion _offsetRotation = Quaternion.Identity;
    [RuntimeState] private bool _registered;
    [RuntimeState] private bool _anchored;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            _anchored = false;
            if (_registered) TryGetBodies(out _, out _);
        }
    }

    /// <summary>The body this joint holds: the one on its own object.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    protected override void OnEnabled()
    {
        _registered = true;
        _anchored = false;
        World.GetSystem<PhysicsWorld>().Add(this);
        TryGetBodies(out _, out _);
    }

    protected override void OnDisabled()
    {
        _registered = false;
        World.GetSystem<PhysicsWorld>().Remove(this);
    }

    /// <summary>
    /// Puts the held body at its offset from the connected body now, between physics steps: for
    /// code that moves the connected body by its transform each frame and wants the held body drawn
    /// with it. Does nothing while released. The step after sees no movement to carry, so a body
    /// kept in place this way has no speed of its own when released.
    /// </summary>
    public void HoldNow()
    {
        if (_registered && TryGetBodies(out var held, out var holder)) Hold(held, holder);
    }

    /// <summary>
    /// The held body and the body it is held by, when both take part in physics. The offset is taken
    /// the first time both do: a scene may enable the joint before the connected body exists.
    /// </summary>
    internal bool TryGetBodies(out RigidBody held, out RigidBody holder)
    {
        held = Body!;
        holder = _connectedBody!;
        if (held is not { IsRegistered: true } || holder is not { IsRegistered: true } || ReferenceEquals(held, holder)) return false;
        if (!_anchored) Anchor(held, holder);
        return true;
    }

    /// <summary>Puts the held body at its offset from the connected body.</summary>
    internal void Hold(RigidBody held, RigidBody holder)
    {
        var rotation = holder.Rotation;
        held.Transform.SetPositionAndRotation(holder.Position + Vector3.Transform(_offsetPosition, rotation), rotation * _offsetRotation);
    }

    private void Anchor(RigidBody held, RigidBody holder)
    {
        _anchored = true;
        var inverse = Quaternion.Inverse(holder.Rotation);
        _offsetPosition = Vector3.Transform(held.Position - holder.Position, inverse);
        _offsetRotation = inverse * held.Rotation;
    }
}
