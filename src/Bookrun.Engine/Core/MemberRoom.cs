namespace Bookrun.Engine.Core;

/// <summary>
/// Counts the components that may join a list the frame loop walks (made, switched on or not), so that
/// the list's room is made as they are made (a pooled road block is copied during the load) and not in
/// the frame one first comes round and joins. The room doubles: a pool made one by one grows the list
/// a few times, not once a member.
/// </summary>
internal struct MemberRoom
{
    private int _possible;
    private int _room;

    /// <summary>One more possible member; true, with the room the list needs, when the list must grow.</summary>
    public bool Expect(out int room)
    {
        room = _room;
        if (++_possible <= _room) return false;
        room = _room = Math.Max(_possible, _room * 2);
        return true;
    }

    /// <summary>Members counted and not gone.</summary>
    public readonly int Possible => _possible;

    /// <summary>A counted member is gone for good.</summary>
    public void Forget() => _possible--;
}
