using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// Switched-off copies of the run's road block (592 objects with their renderers, colliders,
/// triggers and spawn points), ten at a time as the road generator makes them in the run's first
/// frame; figures are per copy. The copies are destroyed after each iteration, so every iteration
/// starts from the same scene.
/// </summary>
[MemoryDiagnoser]
public class RoadBlockCopyBenchmark
{
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "bookrun-bench-copy", Guid.NewGuid().ToString("N"));
    private World _world = null!;
    private Transform _block = null!;
    private readonly List<Transform> _copies = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = _directory, Seed = 1, LogToConsole = false });
        _world.Scenes.SetBuildList(BuildList.All());
        _world.Scenes.LoadImmediately(_world.Scenes.IndexOf(RunScene.Name));
        _world.Step(1f / 60f);
        _block = BlocksGenerator.Instance!._object!;
    }

    [Benchmark(OperationsPerInvoke = TrackSlots.PoolSize)]
    public void CopyRoadBlock() => TrackSlots.MakeCopies(_world, _block, _copies);

    [IterationSetup(Target = nameof(TakeRoadBlockMadeAhead))]
    public void MakeCopiesAhead() => TrackSlots.PrepareCopies(_world, _block);

    /// <summary>What the first frame pays now: copies made ahead joining the scene (created, enabled, switched off).</summary>
    [Benchmark(OperationsPerInvoke = TrackSlots.PoolSize)]
    public void TakeRoadBlockMadeAhead() => TrackSlots.MakeCopies(_world, _block, _copies);

    [IterationCleanup]
    public void DestroyCopies()
    {
        foreach (var copy in _copies) _world.Destroy(copy.SceneObject);
        _copies.Clear();
        _world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        try { Directory.Delete(_directory, recursive: true); }
        catch (IOException) { }
    }
}
