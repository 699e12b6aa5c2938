using Bookrun.Engine.Core;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Player;
using Bookrun.Engine.Settings;

namespace Bookrun.Testing;

/// <summary>
/// A World on a private data folder with a headless player, for tests. A component fault fails the
/// test where it happens, unless the test said it expects that kind of fault.
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly List<Type> _expectedFaults = new();
    private readonly string? _ownFolder;

    /// <param name="dataDirectory">A folder prepared by the test (a restart's); by default a fresh one. Either is deleted afterwards.</param>
    public TestWorld(int seed = 1234, bool debug = false, string? dataDirectory = null)
    {
        // A folder of its own around the data folder: what the game writes beside it (the screenshot)
        // stays apart from other tests running at the same time.
        _ownFolder = dataDirectory is null ? Path.Combine(Path.GetTempPath(), "bookrun-tests", Guid.NewGuid().ToString("N")) : null;
        DataDirectory = dataDirectory ?? Path.Combine(_ownFolder!, "data");
        World = new World(new WorldOptions { DataDirectory = DataDirectory, Seed = seed, LogToConsole = false, Debug = debug });
        World.Faults.Reported += FailUnexpected;
        Player = new HeadlessPlayer(World);
    }

    public string DataDirectory { get; }

    public World World { get; }

    public HeadlessPlayer Player { get; }

    public void Frames(int n) => Player.Run(n);

    /// <summary>Faults with an exception of this type (or derived) are part of what the test checks.</summary>
    public void ExpectFaults<TException>() where TException : Exception => _expectedFaults.Add(typeof(TException));

    private void FailUnexpected(string line, Exception fault)
    {
        if (_expectedFaults.Exists(type => type.IsInstanceOfType(fault))) return;
        throw new InvalidOperationException($"Unexpected component fault: {line}", fault);
    }

    /// <summary>The stored settings as a fresh start would read them from disk, once pending saves are written.</summary>
    public StoredSettings ReadStoredSettings()
    {
        World.Settings.Flush();
        return StoredSettings.Open(DataDirectory, new Log(console: false));
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(_ownFolder ?? DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
