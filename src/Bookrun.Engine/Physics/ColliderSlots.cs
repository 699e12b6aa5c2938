using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// Registered colliders by slot, with a fresh id for every registration so that stale
/// references (a pair found before a collider was switched off) can be told apart.
/// </summary>
internal sealed class ColliderSlots<T> where T : class
{
    // Room up front for a busy scene (the run's live road), so that colliders switched on as it goes never grow the table.
    private const int InitialSlots = 1024;

    private T?[] _items = new T?[InitialSlots];
    private uint[] _ids = new uint[InitialSlots];
    private readonly FreeSlots _free = new(InitialSlots);
    private int _used;
    private uint _nextId = 1;

    public int Add(T item, out uint id)
    {
        int slot;
        if (!_free.TryPop(out slot))
        {
            if (_used == _items.Length)
            {
                Array.Resize(ref _items, _used * 2);
                Array.Resize(ref _ids, _used * 2);
            }
            slot = _used++;
        }
        id = _nextId++;
        _items[slot] = item;
        _ids[slot] = id;
        return slot;
    }

    public void Remove(int slot)
    {
        _items[slot] = null;
        _ids[slot] = 0;
        _free.Push(slot);
    }

    public T Get(int slot) => _items[slot]!;

    public uint IdOf(int slot) => _ids[slot];

    /// <summary>The item in <paramref name="slot"/> if it is still the registration <paramref name="id"/>.</summary>
    public T? Find(int slot, uint id) => _ids[slot] == id ? _items[slot] : null;
}
