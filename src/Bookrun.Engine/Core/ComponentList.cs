namespace Bookrun.Engine.Core;

/// <summary>
/// Components registered for one entry point. Removal during iteration leaves a hole that is
/// compacted afterwards; additions during iteration wait for the next pass.
/// </summary>
internal sealed class ComponentList(bool afterFirstFrameOnly)
{
    private readonly List<Component?> _items = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private int _iterating;
    private bool _holes;
    private MemberRoom _room;

    public int Count => _items.Count;

    /// <summary>Components counted by <see cref="ExpectMember"/> and not forgotten.</summary>
    internal int PossibleMembers => _room.Possible;

    /// <summary>One more component that may join later (see <see cref="MemberRoom"/>).</summary>
    public void ExpectMember()
    {
        if (!_room.Expect(out int room)) return;
        _items.EnsureCapacity(room);
        _members.EnsureCapacity(room);
    }

    /// <summary>A component counted by <see cref="ExpectMember"/> is gone for good.</summary>
    public void ForgetMember() => _room.Forget();

    public void Add(Component component)
    {
        if (_members.Add(component)) _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!_members.Remove(component)) return;
        int index = _items.IndexOf(component);
        if (_iterating > 0) { _items[index] = null; _holes = true; }
        else _items.RemoveAt(index);
    }

    public void ForEach(Action<Component> call, ComponentFaults faults, string entryPoint)
    {
        _iterating++;
        int count = _items.Count;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                // One made live after this frame's first-frame pass (in a physics step, say) waits for the next.
                if (c is null || !c.IsLive || afterFirstFrameOnly && !c._firstFrameDone) continue;
                try { call(c); }
                catch (Exception e) { faults.Report(c, entryPoint, e); }
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes)
            {
                // A loop, not RemoveAll: its predicate delegate is made at first use, in some frame.
                int kept = 0;
                for (int i = 0; i < _items.Count; i++)
                    if (_items[i] is { } member) _items[kept++] = member;
                _items.RemoveRange(kept, _items.Count - kept);
                _holes = false;
            }
        }
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
    }
}
