namespace Bookrun.Engine.Physics;

/// <summary>
/// Tells which overlapping pairs are new this step. Pairs are keyed by the two colliders'
/// registration ids, so a collider switched off and on again begins its overlaps afresh.
/// </summary>
internal sealed class OverlapTracker
{
    internal struct Pair
    {
        public ulong Key;
        public int SlotA;
        public int SlotB;

        public readonly uint IdA => (uint)(Key >> 32);

        public readonly uint IdB => (uint)Key;
    }

    private struct ByKey : IComparer<Pair>
    {
        public readonly int Compare(Pair a, Pair b) => a.Key.CompareTo(b.Key);
    }

    private Pair[] _previous = new Pair[64];
    private Pair[] _current = new Pair[64];
    private Pair[] _began = new Pair[16];
    private int _previousCount;
    private int _currentCount;

    /// <summary>Pairs overlapping as of the last <see cref="EndStep"/>.</summary>
    public int OverlapCount => _previousCount;

    public void BeginStep() => _currentCount = 0;

    public void Add(uint idA, int slotA, uint idB, int slotB)
    {
        if (_currentCount == _current.Length) Array.Resize(ref _current, _currentCount * 2);
        _current[_currentCount++] = idA < idB
            ? new Pair { Key = (ulong)idA << 32 | idB, SlotA = slotA, SlotB = slotB }
            : new Pair { Key = (ulong)idB << 32 | idA, SlotA = slotB, SlotB = slotA };
    }

    /// <summary>The pairs that overlap now but did not at the previous step, in key order.</summary>
    public ReadOnlySpan<Pair> EndStep()
    {
        var current = _current.AsSpan(0, _currentCount);
        current.Sort(default(ByKey));
        int began = 0, p = 0;
        for (int i = 0; i < current.Length; i++)
        {
            ulong key = current[i].Key;
            while (p < _previousCount && _previous[p].Key < key) p++;
            if (p < _previousCount && _previous[p].Key == key) continue;
            if (began == _began.Length) Array.Resize(ref _began, began * 2);
            _began[began++] = current[i];
        }
        (_previous, _current) = (_current, _previous);
        _previousCount = _currentCount;
        return _began.AsSpan(0, began);
    }
}
