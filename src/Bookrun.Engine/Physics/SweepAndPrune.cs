using System.Numerics;

namespace Bookrun.Engine.Physics;

/// <summary>Receives the candidate pairs of a sweep; a struct so the sweep inlines it.</summary>
internal interface IPairVisitor
{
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

    private struct BySortMin : IComparer<Entry>
    {
        public readonly int Compare(Entry a, Entry b) => a.SortMin.CompareTo(b.SortMin);
    }

    private Entry[] _entries = new Entry[64];
    private int _count;
    private int _axis = -1;
    private bool _unsorted;

    public int Count => _count;

    /// <summary>The entries, for the owner to write bounds and flags into before <see cref="Sort"/>.</summary>
    public Span<Entry> Entries => _entries.AsSpan(0, _count);

    public void Add(int slot)
    {
        if (_count == _entries.Length) Array.Resize(ref _entries, _count * 2);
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
            entries.Sort(default(BySortMin));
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

    /// <summary>Calls the visitor for every pair it wants whose boxes overlap, in sweep order.</summary>
    public void FindPairs<TVisitor>(ref TVisitor visitor) where TVisitor : struct, IPairVisitor
    {
        var entries = Entries;
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var a = ref entries[i];
            for (int j = i + 1; j < entries.Length; j++)
            {
                ref readonly var b = ref entries[j];
                if (b.SortMin > a.SortMax) break;
                if (!visitor.Wants(a.Flags, b.Flags)) continue;
                if (a.Min.X > b.Max.X || b.Min.X > a.Max.X
                    || a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y
                    || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z) continue;
                visitor.Visit(a.Slot, b.Slot);
            }
        }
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
