using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// One headless frame of each playground board once warm: the yard with the walker walking (W and D
/// held), the log swinging and the stomper stomping and shaking the camera; and the boxes board with
/// its 45 boxes piled in the tray. Target: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PlaygroundBenchmark
{
    private World _yard = null!;
    private World _boxes = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bookrun-bench", Guid.NewGuid().ToString("N"));
        _yard = Open(PlaygroundScene.Name);
        _yard.Input.SetKey(Key.W, true);
        _yard.Input.SetKey(Key.D, true);
        _boxes = Open(BoxesScene.Name);
        // Past the first stomps and the boxes' fall.
        for (int i = 0; i < 600; i++)
        {
            _yard.Step(1f / 60f);
            _boxes.Step(1f / 60f);
        }
    }

    private World Open(string scene)
    {
        var world = new World(new WorldOptions { DataDirectory = _folder, Seed = 1, LogToConsole = false });
        world.Scenes.SetBuildList(BuildList.All());
        world.Scenes.LoadImmediately(world.Scenes.IndexOf(scene));
        return world;
    }

    [Benchmark(Baseline = true)]
    public void YardFrame() => _yard.Step(1f / 60f);

    [Benchmark]
    public void BoxesFrame() => _boxes.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _yard.Dispose();
        _boxes.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
