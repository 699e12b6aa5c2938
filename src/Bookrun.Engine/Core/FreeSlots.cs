namespace Bookrun.Engine.Core;

/// <summary>
/// Numbers of freed table slots, the last freed taken first, in a plain array. A Stack&lt;int&gt; does
/// the same, but the framework holds no precompiled code for it, so the frame that first frees and
/// takes a slot (the run's first, as its road joins) compiled its methods.
/// </summary>
public sealed class FreeSlots(int room)
{
    private int[] _slots = new int[Math.Max(1, room)];

    public int Count { get; private set; }

    public void Push(int slot)
    {
        if (Count == _slots.Length) Array.Resize(ref _slots, Count * 2);
        _slots[Count++] = slot;
    }

    public bool TryPop(out int slot)
    {
        if (Count == 0)
        {
            slot = -1;
            return false;
        }
        slot = _slots[--Count];
        return true;
    }
}
