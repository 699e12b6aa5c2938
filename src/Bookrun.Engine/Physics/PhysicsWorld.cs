using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// The 3-D physics of a World. Each fixed step, after the components' physics-step entry points:
/// <list type="number">
/// <item>bodies held by a fixed joint are marked; pending <see cref="RigidBody.MovePosition"/> calls land;</item>
/// <item>free dynamic bodies integrate (forces, gravity, drag) from wherever their transforms are now;</item>
/// <item>held bodies are put at their joint offsets;</item>
/// <item>the broad phase (sort and sweep) pairs up overlapping bounds;</item>
/// <item>non-trigger colliders of free dynamic bodies are pushed out of the ground planes and of static,
/// kinematic or held colliders along the axis of least penetration, losing their speed into the surface
/// and some sliding speed to friction; dynamic bodies do not push each other;</item>
/// <item>held bodies follow again (their holders may have been pushed) and take on the speed they moved at;</item>
/// <item>trigger enter is raised for every pair that began to overlap, on the components of both objects.</item>
/// </list>
/// A pair counts for triggers when either collider is a trigger and at least one moves with a body.
/// </summary>
public sealed class PhysicsWorld : WorldSystem
{
    private const int TriggerFlag = 1, SolidFlag = 2, MovingFlag = 4, FreeFlag = 8;

    private readonly List<RigidBody> _bodies = new();
    private readonly List<FixedJoint> _joints = new();
    private readonly List<GroundPlane> _grounds = new();
    private readonly ColliderSlots<Collider> _colliders = new();
    private readonly SweepAndPrune _sweep = new();
    private readonly OverlapTracker _overlaps = new();
    private readonly TriggerDispatch _dispatch = new();
    // Room up front: a step that first meets a crowd of props should not grow the pair lists.
    private readonly List<(int Free, int Other)> _contactPairs = new(64);
    private readonly List<(int A, int B)> _triggerPairs = new(64);
    // Bumped when bodies come and go, so colliders look up the body they move with again.
    private int _bodyEpoch;

    /// <summary>Changes whenever the body a collider moves with may have changed: bodies came or went, or something changed parent.</summary>
    private int BodyEpoch => _bodyEpoch + World.HierarchyVersion;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Sliding speed lost at a contact, as a share of the speed lost into the surface.</summary>
    public float Friction { get; set; } = 0.5f;

    /// <summary>Trigger pairs overlapping after the last step.</summary>
    public int TriggerOverlapCount => _overlaps.OverlapCount;

    internal void Add(Collider collider)
    {
        if (collider._slot >= 0) return;
        collider._slot = _colliders.Add(collider, out collider._id);
        _sweep.Add(collider._slot);
        collider.Refresh(BodyEpoch);
    }

    internal void Remove(Collider collider)
    {
        if (collider._slot < 0) return;
        _sweep.Remove(collider._slot);
        _colliders.Remove(collider._slot);
        collider._slot = -1;
        collider._body = null;
    }

    internal void Add(RigidBody body)
    {
        if (body._registered) return;
        body._registered = true;
        _bodies.Add(body);
        _bodyEpoch++;
        // A joint waiting for this body takes its offset now, where the scene put them.
        foreach (var joint in _joints) joint.TryGetBodies(out _, out _);
    }

    internal void Remove(RigidBody body)
    {
        if (!body._registered) return;
        body._registered = false;
        body._heldBy = null;
        _bodies.Remove(body);
        _bodyEpoch++;
    }

    internal void Add(FixedJoint joint) => _joints.Add(joint);

    internal void Remove(FixedJoint joint) => _joints.Remove(joint);

    internal void Add(GroundPlane ground) => _grounds.Add(ground);

    internal void Remove(GroundPlane ground) => _grounds.Remove(ground);

    protected internal override void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        MarkHeldBodies();
        MoveBodies(dt);
        HoldJoinedBodies();
        FindPairs();
        ResolveContacts();
        HoldJoinedBodies();
        FinishHeldBodies(dt);
        RaiseTriggerEnters();
    }

    private void MarkHeldBodies()
    {
        foreach (var body in _bodies) body._heldBy = null;
        foreach (var joint in _joints)
        {
            if (!joint.TryGetBodies(out var held, out var holder)) continue;
            held._heldBy = holder;
            held._heldFrom = held.Position;
        }
    }

    private void MoveBodies(float dt)
    {
        var gravity = Gravity;
        foreach (var body in _bodies)
        {
            body.ApplyMove();
            if (body.IsKinematic || body._heldBy is not null) body.DropPendingForces();
            else body.Integrate(dt, gravity);
        }
    }

    private void HoldJoinedBodies()
    {
        foreach (var joint in _joints)
            if (joint.TryGetBodies(out var held, out var holder) && held._heldBy == holder) joint.Hold(held, holder);
    }

    /// <summary>A held body moves at the speed the joint carried it, and keeps it when released.</summary>
    private void FinishHeldBodies(float dt)
    {
        foreach (var body in _bodies)
        {
            if (body._heldBy is not { } holder) continue;
            body.Velocity = (body.Position - body._heldFrom) / dt;
            body.AngularVelocity = holder.AngularVelocity;
        }
    }

    private void FindPairs()
    {
        var entries = _sweep.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            var collider = _colliders.Get(entry.Slot);
            collider.Refresh(BodyEpoch);
            collider._flags = FlagsOf(collider);
            entry.Min = collider._shape.Min;
            entry.Max = collider._shape.Max;
            entry.Flags = collider._flags;
        }
        _sweep.Sort();
        _contactPairs.Clear();
        _triggerPairs.Clear();
        var visitor = new PairSorter(this);
        _sweep.FindPairs(ref visitor);
    }

    private static int FlagsOf(Collider collider)
    {
        int flags = collider.IsTrigger ? TriggerFlag : SolidFlag;
        if (collider._body is { } body)
        {
            flags |= MovingFlag;
            if (!body.IsKinematic && body._heldBy is null) flags |= FreeFlag;
        }
        return flags;
    }

    private void SortPair(int slotA, int slotB)
    {
        var a = _colliders.Get(slotA);
        var b = _colliders.Get(slotB);
        if (a._body is not null && ReferenceEquals(a._body, b._body)) return;
        if (((a._flags | b._flags) & TriggerFlag) != 0)
        {
            _triggerPairs.Add((slotA, slotB));
            return;
        }
        if (Joined(a._body, b._body)) return;
        _contactPairs.Add((a._flags & FreeFlag) != 0 ? (slotA, slotB) : (slotB, slotA));
    }

    private static bool Joined(RigidBody? a, RigidBody? b) =>
        a is not null && b is not null && (ReferenceEquals(a._heldBy, b) || ReferenceEquals(b._heldBy, a));

    private void ResolveContacts()
    {
        if (_grounds.Count > 0)
        {
            foreach (ref readonly var entry in _sweep.Entries)
            {
                if ((entry.Flags & (FreeFlag | SolidFlag)) != (FreeFlag | SolidFlag)) continue;
                var collider = _colliders.Get(entry.Slot);
                foreach (var ground in _grounds)
                {
                    collider.Refresh(BodyEpoch);
                    float depth = ground.Height - collider._shape.Bottom;
                    if (depth > 0f) Push(collider._body!, Vector3.UnitY, depth);
                }
            }
        }
        foreach (var (freeSlot, otherSlot) in _contactPairs)
        {
            var free = _colliders.Get(freeSlot);
            var other = _colliders.Get(otherSlot);
            free.Refresh(BodyEpoch);
            other.Refresh(BodyEpoch);
            float depth = ShapeQueries.Penetration(free._shape, other._shape, out var normal);
            if (depth > 0f) Push(free._body!, normal, depth);
        }
    }

    private void Push(RigidBody body, Vector3 normal, float depth)
    {
        body.Position += normal * depth;
        var v = body.Velocity;
        float into = Vector3.Dot(v, normal);
        if (into >= 0f) return;
        v -= normal * into;
        float sliding = v.Length();
        float loss = Friction * -into;
        body.Velocity = sliding > loss ? v * ((sliding - loss) / sliding) : Vector3.Zero;
    }

    private void RaiseTriggerEnters()
    {
        _overlaps.BeginStep();
        foreach (var (slotA, slotB) in _triggerPairs)
        {
            var a = _colliders.Get(slotA);
            var b = _colliders.Get(slotB);
            a.Refresh(BodyEpoch);
            b.Refresh(BodyEpoch);
            if (ShapeQueries.Penetration(a._shape, b._shape, out _) > 0f) _overlaps.Add(a._id, slotA, b._id, slotB);
        }
        _dispatch.RaiseBegan(_overlaps.EndStep(), _colliders, World.Faults);
    }

    private struct PairSorter : IPairVisitor
    {
        private readonly PhysicsWorld _world;

        public PairSorter(PhysicsWorld world) => _world = world;

        public readonly bool IsLoner(int flags) => (flags & (FreeFlag | SolidFlag)) == (FreeFlag | SolidFlag);

        public readonly bool Wants(int flagsA, int flagsB)
        {
            int either = flagsA | flagsB;
            bool trigger = (either & TriggerFlag) != 0 && (either & MovingFlag) != 0;
            bool contact = (flagsA & flagsB & SolidFlag) != 0 && ((flagsA ^ flagsB) & FreeFlag) != 0;
            return trigger || contact;
        }

        public readonly void Visit(int slotA, int slotB) => _world.SortPair(slotA, slotB);
    }
}
