namespace Bookrun.Game;

/// <summary>
/// The ordered handlers called once per handled crash. It starts with one handler that does nothing,
/// so invoking it never finds it empty.
/// </summary>
public sealed class DeathCallbackList
{
    private static readonly DeathHandler Nothing = static (_, _, _) => { };

    // Every obstacle adds an entry each time it is switched on, all through a run: room for several
    // minutes of riding up front, so the list does not grow in the frames that switch obstacles on.
    private readonly List<DeathHandler> _handlers = new(1024) { Nothing };

    public int Count => _handlers.Count;

    public void Add(DeathHandler handler) => _handlers.Add(handler);

    /// <summary>Takes out the last-added handler equal to <paramref name="handler"/> (same target, same operation).</summary>
    public void Remove(DeathHandler handler)
    {
        int i = _handlers.LastIndexOf(handler);
        if (i >= 0) _handlers.RemoveAt(i);
    }

    public void Invoke(bool deathHappend, int deathValue, Action death)
    {
        // Index loop: a handler that adds another does not see it run in this call.
        int count = _handlers.Count;
        for (int i = 0; i < count && i < _handlers.Count; i++) _handlers[i](deathHappend, deathValue, death);
    }
}
