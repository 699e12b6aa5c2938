namespace Bookrun.Engine.Core;

/// <summary>
/// Callbacks wired in the scene, invoked in order. Designer-wired listeners (<see cref="Wire"/>)
/// are kept apart from those added at run time, so <see cref="RemoveAllListeners"/> keeps them.
/// </summary>
public sealed class SceneEvent : ISceneEventCopy
{
    private readonly List<Action> _wired = new();
    private readonly List<Action> _runtime = new();

    public int WiredCount => _wired.Count;

    public int RuntimeCount => _runtime.Count;

    /// <summary>Designer wiring: part of the scene, copied with templates.</summary>
    public SceneEvent Wire(Action callback)
    {
        _wired.Add(callback);
        return this;
    }

    public void AddListener(Action callback) => _runtime.Add(callback);

    public void RemoveListener(Action callback)
    {
        int i = _runtime.LastIndexOf(callback);
        if (i >= 0) _runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke()
    {
        // Index loops: a callback may add listeners; those run from the next invocation on.
        int wired = _wired.Count;
        for (int i = 0; i < wired && i < _wired.Count; i++) _wired[i]();
        int runtime = _runtime.Count;
        for (int i = 0; i < runtime && i < _runtime.Count; i++) _runtime[i]();
    }

    object ISceneEventCopy.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent();
        foreach (var a in _wired) copy._wired.Add((Action)remap(a)!);
        return copy;
    }
}

/// <summary>A scene event carrying a value (UI change events).</summary>
public sealed class SceneEvent<T> : ISceneEventCopy
{
    private readonly List<Action<T>> _wired = new();
    private readonly List<Action<T>> _runtime = new();

    public int WiredCount => _wired.Count;

    public int RuntimeCount => _runtime.Count;

    public SceneEvent<T> Wire(Action<T> callback)
    {
        _wired.Add(callback);
        return this;
    }

    public void AddListener(Action<T> callback) => _runtime.Add(callback);

    public void RemoveListener(Action<T> callback)
    {
        int i = _runtime.LastIndexOf(callback);
        if (i >= 0) _runtime.RemoveAt(i);
    }

    public void RemoveAllListeners() => _runtime.Clear();

    public void Invoke(T value)
    {
        int wired = _wired.Count;
        for (int i = 0; i < wired && i < _wired.Count; i++) _wired[i](value);
        int runtime = _runtime.Count;
        for (int i = 0; i < runtime && i < _runtime.Count; i++) _runtime[i](value);
    }

    object ISceneEventCopy.CopyRemapped(Func<object?, object?> remap)
    {
        var copy = new SceneEvent<T>();
        foreach (var a in _wired) copy._wired.Add((Action<T>)remap(a)!);
        return copy;
    }
}

/// <summary>Scene events copy their designer wiring with a template; run-time listeners stay behind.</summary>
internal interface ISceneEventCopy
{
    object CopyRemapped(Func<object?, object?> remap);
}
