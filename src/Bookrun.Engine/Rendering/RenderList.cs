/*
 * Keeps distinct references packed at the front of one growing array, with null in the slots from
 * Count on; adding, removing and clearing all preserve that, and readers see just the first Count
 * slots.
 */
namespace Bookrun.Engine.Rendering;

/// <summary>
/// A list of live items that the host walks every frame: indexable, enumerable without allocating,
/// keeps insertion order on removal.
/// </summary>
public sealed class RenderList<T> : IExpectsMembers where T : class
{
    private T[] _items = new T[16];
    private Core.MemberRoom _room;

    public int Count { get; private set; }

    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return _items[index];
        }
    }

    /// <summary>
    /// The span fixes array and length when taken: a later Add stays unseen, and a Remove shifts
    /// items under a running walk.
    /// </summary>
    public ReadOnlySpan<T> AsSpan() => new(_items, 0, Count);

    public ReadOnlySpan<T>.Enumerator GetEnumerator() => AsSpan().GetEnumerator();

    public bool Contains(T item) => Array.IndexOf(_items, item, 0, Count) >= 0;

    internal void Add(T item)
    {
        if (Contains(item)) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = item;
    }

    void IExpectsMembers.Expect()
    {
        if (_room.Expect(out int room) && room > _items.Length) Array.Resize(ref _items, room);
    }

    void IExpectsMembers.Forget() => _room.Forget();

    internal void Remove(T item)
    {
        int index = Array.IndexOf(_items, item, 0, Count);
        if (index < 0) return;
        Count--;
        // Removing index 1 of 4 moves two items down, then clears slot 3 so the array no longer
        // keeps an object alive.
        Array.Copy(_items, index + 1, _items, index, Count - index);
        _items[Count] = null!;
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }
}
