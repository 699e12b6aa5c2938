using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Video;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// One frame of the main menu (the showroom rider pedalling and turning, the UI laid out and
/// hit-tested, the banner up), and one picture of the closing video drawn. Target: no allocation
/// after warm-up.
/// </summary>
[MemoryDiagnoser]
public class MenuSceneBenchmark
{
    private World _menu = null!;
    private string _folder = null!;
    private VideoClip _clip = null!;
    private readonly VideoCanvas _canvas = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "bookrun-bench", Guid.NewGuid().ToString("N"));
        _menu = new World(new WorldOptions { DataDirectory = _folder, Seed = 1, LogToConsole = false });
        _menu.Scenes.SetBuildList(BuildList.All());
        _menu.Scenes.LoadImmediately(_menu.Scenes.IndexOf(MenuScene.Name));
        // Past the fade and the banner's load.
        for (int i = 0; i < 240; i++) _menu.Step(1f / 60f);
        _clip = ClosingVideo.Create(CharacterRoster.Characters[0]);
    }

    [Benchmark(Baseline = true)]
    public void MenuFrame() => _menu.Step(1f / 60f);

    [Benchmark]
    public void ClosingVideoPicture() => _clip.DrawFrame(_frame++ % _clip.FrameCount, _canvas);

    [GlobalCleanup]
    public void Cleanup()
    {
        _menu.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
