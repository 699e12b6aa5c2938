namespace Bookrun.Engine.Core;

/// <summary>
/// A declared singleton slot (the static <c>Instance</c> of a game component). Every slot follows
/// one lifetime policy: what it holds belongs to a World, and it is read through the World current
/// on the calling thread (the one being built or stepped there, else the one made there last), so
/// a slot never hands out a component of another World, of a disposed World, or one that has been
/// destroyed; it clears with its owner's destruction, and so outlives a scene load only when its
/// owner is kept across loads. Worlds on different threads each see their own.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private readonly bool _firstCreatedWins;

    /// <param name="firstCreatedWins">A later component leaves a live holder in place (else the last created wins).</param>
    public SingletonSlot(bool firstCreatedWins = false) => _firstCreatedWins = firstCreatedWins;

    /// <summary>The live holder in the current World, or null.</summary>
    public T? Value => World.Current?.Singletons.Get(this) as T;

    /// <summary>Puts <paramref name="component"/> in the slot of its World; false when the first-created rule keeps another.</summary>
    public bool Register(T component)
    {
        var registry = component.World.Singletons;
        if (_firstCreatedWins && registry.Get(this) is { } holder && !ReferenceEquals(holder, component)) return false;
        registry.Set(this, component);
        return true;
    }
}
