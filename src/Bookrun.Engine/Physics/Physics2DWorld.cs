using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// The 2-D physics of a World (the x/y plane). Each fixed step: bodies integrate, then trigger enter
/// (2-D) is raised for every pair that began to overlap where either is a trigger and at least one
/// moves with a body. Colliders do not push each other. <see cref="OverlapCircle"/> answers in the
/// order the colliders were created.
/// </summary>
public sealed class Physics2DWorld : WorldSystem
{
    private const int TriggerFlag = 1, MovingFlag = 2;

    private readonly List<RigidBody2D> _bodies = new();
    private readonly ColliderSlots<Collider2D> _colliders = new();
    private readonly List<Collider2D> _inCreationOrder = new();
    private readonly SweepAndPrune _sweep = new();
    private readonly OverlapTracker _overlaps = new();
    private readonly TriggerDispatch _dispatch = new();
    private readonly List<(int A, int B)> _triggerPairs = new();
    private int _bodyEpoch;

    /// <summary>Changes whenever the body a collider moves with may have changed: bodies came or went, or something changed parent.</summary>
    private int BodyEpoch => _bodyEpoch + World.HierarchyVersion;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every collider that overlaps the circle,
    /// in creation order, and returns how many.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results)
    {
        results.Clear();
        var circle = WorldShape2D.Circle(centre, radius);
        foreach (var collider in _inCreationOrder)
        {
            // Shapes are fresh even for colliders moved since the last step.
            collider.Refresh(BodyEpoch);
            if (WorldShape2D.Overlap(circle, collider._shape)) results.Add(collider);
        }
        return results.Count;
    }

    internal void Add(Collider2D collider)
    {
        if (collider._slot >= 0) return;
        collider._slot = _colliders.Add(collider, out collider._id);
        _sweep.Add(collider._slot);
        int at = _inCreationOrder.BinarySearch(collider, CreationOrder.Instance);
        _inCreationOrder.Insert(at < 0 ? ~at : at, collider);
        collider.Refresh(BodyEpoch);
    }

    internal void Remove(Collider2D collider)
    {
        if (collider._slot < 0) return;
        _sweep.Remove(collider._slot);
        _colliders.Remove(collider._slot);
        _inCreationOrder.Remove(collider);
        collider._slot = -1;
        collider._body = null;
    }

    internal void Add(RigidBody2D body)
    {
        if (body._registered) return;
        body._registered = true;
        _bodies.Add(body);
        _bodyEpoch++;
    }

    internal void Remove(RigidBody2D body)
    {
        if (!body._registered) return;
        body._registered = false;
        _bodies.Remove(body);
        _bodyEpoch++;
    }

    protected internal override void PhysicsStep(float dt)
    {
        if (dt <= 0f) return;
        var gravity = Gravity;
        foreach (var body in _bodies) body.Integrate(dt, gravity);

        var entries = _sweep.Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var entry = ref entries[i];
            var collider = _colliders.Get(entry.Slot);
            collider.Refresh(BodyEpoch);
            entry.Min = new Vector3(collider._shape.Min, 0f);
            entry.Max = new Vector3(collider._shape.Max, 0f);
            entry.Flags = (collider.IsTrigger ? TriggerFlag : 0) | (collider._body is not null ? MovingFlag : 0);
        }
        _sweep.Sort();
        _triggerPairs.Clear();
        var visitor = new PairCollector(this);
        _sweep.FindPairs(ref visitor);

        _overlaps.BeginStep();
        foreach (var (slotA, slotB) in _triggerPairs)
        {
            var a = _colliders.Get(slotA);
            var b = _colliders.Get(slotB);
            if (WorldShape2D.Overlap(a._shape, b._shape)) _overlaps.Add(a._id, slotA, b._id, slotB);
        }
        _dispatch.RaiseBegan(_overlaps.EndStep(), _colliders, World.Faults);
    }

    private void CollectPair(int slotA, int slotB)
    {
        var a = _colliders.Get(slotA)._body;
        if (a is not null && ReferenceEquals(a, _colliders.Get(slotB)._body)) return;
        _triggerPairs.Add((slotA, slotB));
    }

    private struct PairCollector : IPairVisitor
    {
        private readonly Physics2DWorld _world;

        public PairCollector(Physics2DWorld world) => _world = world;

        public readonly bool IsLoner(int flags) => (flags & TriggerFlag) == 0;

        public readonly bool Wants(int flagsA, int flagsB)
        {
            int either = flagsA | flagsB;
            return (either & TriggerFlag) != 0 && (either & MovingFlag) != 0;
        }

        public readonly void Visit(int slotA, int slotB) => _world.CollectPair(slotA, slotB);
    }

    private sealed class CreationOrder : IComparer<Collider2D>
    {
        public static readonly CreationOrder Instance = new();

        public int Compare(Collider2D? a, Collider2D? b) => a!._serial.CompareTo(b!._serial);
    }
}
