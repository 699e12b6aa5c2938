namespace Bookrun.Engine.Core;

/// <summary>The holders of a World's singleton slots; a destroyed holder reads as empty and is let go.</summary>
internal sealed class SingletonRegistry
{
    private readonly Dictionary<object, Component> _holders = new(ReferenceEqualityComparer.Instance);

    public Component? Get(object slot)
    {
        if (!_holders.TryGetValue(slot, out var holder)) return null;
        if (!holder.IsDestroyed) return holder;
        _holders.Remove(slot);
        return null;
    }

    public void Set(object slot, Component holder) => _holders[slot] = holder;
}
