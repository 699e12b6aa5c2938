namespace Bookrun.Engine.Core;

/// <summary>A scene of the build list: its name and the code that makes its objects.</summary>
public sealed record SceneDefinition(string Name, Action<World> Build)
{
    /// <summary>
    /// Starts making, off the main thread, the World-independent content the scene will need, so a
    /// start on this scene overlaps that work with opening the window. Safe to call more than once.
    /// </summary>
    public Action? PrepareAhead { get; init; }
}

/// <summary>
/// The ordered build list (index = build index). A load replaces the active scene at the start of
/// the next frame; objects kept across loads survive it.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<SceneDefinition> _buildList = new();
    private int? _pending;

    internal SceneManager(World world) => _world = world;

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    /// <summary>Build index of the active scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string? ActiveName => ActiveIndex >= 0 ? _buildList[ActiveIndex].Name : null;

    public int LoadCount { get; private set; }

    public bool LoadPending => _pending.HasValue;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public int IndexOf(string name) => _buildList.FindIndex(s => s.Name == name);

    /// <summary>Replaces the active scene with build index <paramref name="index"/> at the next frame.</summary>
    public void Load(int index)
    {
        if (index < 0 || index >= _buildList.Count)
        {
            _world.Log.Error($"Scene load: no scene at build index {index} (the build list has {_buildList.Count}).");
            return;
        }
        _pending = index;
    }

    public void Load(string name)
    {
        int index = IndexOf(name);
        if (index < 0) _world.Log.Error($"Scene load: no scene named \"{name}\".");
        else Load(index);
    }

    public void ReloadActive() => Load(ActiveIndex);

    /// <summary>Loads now, outside the frame (hosts and tests use it for the first scene).</summary>
    public void LoadImmediately(int index)
    {
        Load(index);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is not int index) return;
        _pending = null;
        _world.UnloadSceneObjects();
        ActiveIndex = index;
        LoadCount++;
        _world.Build(_buildList[index].Build);
        _world.MakeRoomForCopiesMadeAhead();
    }
}
