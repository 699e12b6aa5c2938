namespace Bookrun.Engine.Physics;

/// <summary>
/// Tells which overlapping pairs are new this step. Pairs are keyed by the two colliders'
/// registration ids, so a collider switched off and on again begins its overlaps afresh.
/// </summary>
internal sealed class OverlapTracker
{
    internal readonly struct Pair(ulong key, ulong slots)
    {
        public uint IdA => (uint)(key >> 32);

        public uint IdB => (uint)key;

        public int SlotA => (int)(slots >> 32);

        public int SlotB => (int)(uint)slots;
    }

    // As for the broad phase: the runtime's sorting helper for these types, and the spans of pairs
    // handed out, are compiled as the physics is set up rather than in its first step.
    static OverlapTracker()
    {
        new ulong[2].AsSpan(0, 2).Sort(new ulong[2].AsSpan(0, 2));
        ReadOnlySpan<Pair> began = new Pair[1].AsSpan(0, 1);
        _ = began.Length;
    }

    // Keys and slots in parallel arrays: sorting primitive keys allocates nothing.
    private ulong[] _previousKeys = new ulong[64];
    private ulong[] _currentKeys = new ulong[64];
    private ulong[] _currentSlots = new ulong[64];
    private Pair[] _began = new Pair[16];
    private int _previousCount;
    private int _currentCount;

    /// <summary>Pairs overlapping as of the last <see cref="EndStep"/>.</summary>
    public int OverlapCount => _previousCount;

    public void BeginStep() => _currentCount = 0;

    public void Add(uint idA, int slotA, uint idB, int slotB)
    {
        // The key arrays trade places every step, so each array grows on its own.
        if (_currentCount == _currentKeys.Length) Array.Resize(ref _currentKeys, _currentCount * 2);
        if (_currentCount == _currentSlots.Length) Array.Resize(ref _currentSlots, _currentCount * 2);
        if (idA > idB) (idA, slotA, idB, slotB) = (idB, slotB, idA, slotA);
        _currentKeys[_currentCount] = (ulong)idA << 32 | idB;
        _currentSlots[_currentCount] = (ulong)(uint)slotA << 32 | (uint)slotB;
        _currentCount++;
    }

    /// <summary>The pairs that overlap now but did not at the previous step, in key order.</summary>
    public ReadOnlySpan<Pair> EndStep()
    {
        var keys = _currentKeys.AsSpan(0, _currentCount);
        keys.Sort(_currentSlots.AsSpan(0, _currentCount));
        int began = 0, p = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            ulong key = keys[i];
            while (p < _previousCount && _previousKeys[p] < key) p++;
            if (p < _previousCount && _previousKeys[p] == key) continue;
            if (began == _began.Length) Array.Resize(ref _began, began * 2);
            _began[began++] = new Pair(key, _currentSlots[i]);
        }
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        return _began.AsSpan(0, began);
    }
}
