using System.Numerics;

namespace Bookrun.Engine.Physics;

/// <summary>Receives the candidate pairs of a sweep; a struct so the sweep inlines it.</summary>
internal interface IPairVisitor
{
    /// <summary>Entries that never pair with one another (dynamic bodies among themselves): they are swept only against the rest.</summary>
    bool IsLoner(int flags);

    /// <summary>Cheap filter on the two entries' flags, asked before their boxes are compared.</summary>
    bool Wants(int flagsA, int flagsB);

    void Visit(int slotA, int slotB);
}

/// <summary>
/// Broad phase: boxes sorted along the axis where their centres spread most, swept for overlaps.
/// The order is kept from step to step, so an insertion sort usually finds it nearly sorted.
/// </summary>
internal sealed class SweepAndPrune
{
    internal struct Entry
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Slot;
        public int Flags;
        internal float SortMin;
        internal float SortMax;
    }

    // Room up front for a busy scene, as for the collider slots.
    private const int InitialEntries = 1024;

    // The runtime makes its sorting helper for a key and item type at the first sort of two or more,
    // and its partitioning at the first sort of more than 16 out of order: both made here, as the
    // physics is set up, not in the steps that first meet them (the partitioning cost a step in the
    // middle of a ride 0.6-1 ms). Spans cut as a step cuts them, so that their code is made here too.
    static SweepAndPrune()
    {
        var keys = new float[64];
        for (int i = 0; i < keys.Length; i++) keys[i] = i * 37 % 64;
        keys.AsSpan(0, keys.Length).Sort(new Entry[keys.Length].AsSpan(0, keys.Length));
    }

    private Entry[] _entries = new Entry[InitialEntries];
    private Entry[] _loners = new Entry[InitialEntries];
    private Entry[] _others = new Entry[InitialEntries];
    private float[] _sortKeys = new float[InitialEntries];
    private int _count;
    private int _axis = -1;
    private bool _unsorted;

    public int Count => _count;

    /// <summary>The entries, for the owner to write bounds and flags into before <see cref="Sort"/>.</summary>
    public Span<Entry> Entries => _entries.AsSpan(0, _count);

    public void Add(int slot)
    {
        if (_count == _entries.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _entries, size);
            _loners = new Entry[size];
            _others = new Entry[size];
            _sortKeys = new float[size];
        }
        _entries[_count++] = new Entry { Slot = slot };
        _unsorted = true;
    }

    public void Remove(int slot)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_entries[i].Slot != slot) continue;
            Array.Copy(_entries, i + 1, _entries, i, _count - i - 1);
            _count--;
            return;
        }
    }

    /// <summary>Picks the sweep axis and orders the entries along it.</summary>
    public void Sort()
    {
        int axis = WidestAxis();
        if (axis != _axis) { _axis = axis; _unsorted = true; }
        var entries = Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref var e = ref entries[i];
            e.SortMin = Component(e.Min, axis);
            e.SortMax = Component(e.Max, axis);
        }
        if (_unsorted)
        {
            // A new axis or new entries: the old order says little, sort from scratch.
            var keys = _sortKeys.AsSpan(0, entries.Length);
            for (int i = 0; i < keys.Length; i++) keys[i] = entries[i].SortMin;
            keys.Sort(entries);
            _unsorted = false;
            return;
        }
        for (int i = 1; i < entries.Length; i++)
        {
            var item = entries[i];
            int j = i - 1;
            while (j >= 0 && entries[j].SortMin > item.SortMin)
            {
                entries[j + 1] = entries[j];
                j--;
            }
            entries[j + 1] = item;
        }
    }

    /// <summary>Calls the visitor for every pair it wants whose boxes overlap.</summary>
    public void FindPairs<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        int loners = 0, others = 0;
        foreach (ref readonly var e in Entries)
        {
            if (visitor.IsLoner(e.Flags)) _loners[loners++] = e;
            else _others[others++] = e;
        }
        var rest = _others.AsSpan(0, others);
        for (int i = 0; i < rest.Length; i++)
            for (int j = i + 1; j < rest.Length && rest[j].SortMin <= rest[i].SortMax; j++)
                Test(ref visitor, rest[i], rest[j]);

        // Loners against the rest: walk both sorted lists, each entry scanning ahead in the other.
        var alone = _loners.AsSpan(0, loners);
        int a = 0, r = 0;
        while (a < alone.Length && r < rest.Length)
        {
            if (alone[a].SortMin <= rest[r].SortMin)
            {
                for (int k = r; k < rest.Length && rest[k].SortMin <= alone[a].SortMax; k++) Test(ref visitor, alone[a], rest[k]);
                a++;
            }
            else
            {
                for (int k = a; k < alone.Length && alone[k].SortMin <= rest[r].SortMax; k++) Test(ref visitor, alone[k], rest[r]);
                r++;
            }
        }
    }

    private static void Test<TVisitor>(ref TVisitor visitor, in Entry a, in Entry b) where TVisitor : struct, IPairVisitor
    {
        if (!visitor.Wants(a.Flags, b.Flags)) return;
        if (a.Min.X > b.Max.X || b.Min.X > a.Max.X
            || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y
            || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z) return;
        visitor.Visit(a.Slot, b.Slot);
    }

    private int WidestAxis()
    {
        if (_count < 2) return _axis < 0 ? 0 : _axis;
        Vector3 sum = Vector3.Zero, sumSquares = Vector3.Zero;
        for (int i = 0; i < _count; i++)
        {
            var centre = (_entries[i].Min + _entries[i].Max) * 0.5f;
            sum += centre;
            sumSquares += centre * centre;
        }
        var spread = sumSquares - sum * sum / _count;
        // A small preference for the current axis keeps near-ties from flipping it every step.
        const float stickiness = 1.2f;
        int best = _axis < 0 ? 0 : _axis;
        float bestSpread = Component(spread, best) * stickiness;
        for (int axis = 0; axis < 3; axis++)
        {
            float s = Component(spread, axis);
            if (s > bestSpread) { best = axis; bestSpread = s * stickiness; }
        }
        return best;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;
}
