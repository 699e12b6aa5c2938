using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Player;
using Bookrun.Game;
using Orvane.Avatars;

namespace Bookrun.Benchmarks;

/// <summary>
/// What loading costs: the avatar meshes made from nothing (once per process), the avatar content of
/// a World over them (once per World), a later scene asking for that content again (every visit),
/// and every mesh of the run made from nothing (once per World); plus one press of each randomise
/// key on a warm, dressed avatar.
/// </summary>
[MemoryDiagnoser]
public class LoadBenchmarks
{
    private World _world = null!;
    private HeadlessPlayer _player = null!;
    private AvatarCustomization _avatar = null!;
    private AvatarMeshLibrary _meshes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-load"), LogToConsole = false, Seed = 9 });
        _meshes = AvatarMeshLibrary.Build();
        var content = AvatarContent.For(_world);
        _world.Build(w => _avatar = content.Spawn(w, "Avatar", AvatarCustomization.AvatarGender.Male));
        _player = new HeadlessPlayer(_world);
        _player.Run(2);
        for (int i = 0; i < 20; i++) RandomiseClothing();
        for (int i = 0; i < 20; i++) RandomiseBody();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public object AvatarMeshesFromNothing() => AvatarMeshLibrary.Build();

    [Benchmark]
    public object AvatarContentForANewWorld()
    {
        using var world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-load-2"), LogToConsole = false });
        return AvatarContent.Create(world, _meshes);
    }

    [Benchmark]
    public object AvatarContentOnAnotherVisit() => AvatarContent.For(_world);

    [Benchmark]
    public object RunMeshesFromNothing()
    {
        var content = new RunContent();
        for (int i = 0; i < RunContent.PeopleLooks; i++) _ = content.Person(i);
        for (int i = 0; i < 4; i++) _ = content.Car(i);
        return (content.Block, content.StartRoad, content.Barrier, content.Cones, content.Bins, content.Book, content.Covers);
    }

    /// <summary>A press and the frame it lands in (clothes it replaces go at the end of that frame).</summary>
    [Benchmark]
    public void RandomiseBody()
    {
        _avatar.RandomizeBodyParameters(-1, ignoreHeight: false, unifiedHairColors: false);
        _player.StepFrame();
    }

    [Benchmark]
    public void RandomiseClothing()
    {
        _avatar.RandomizeClothing(-1, nudity: false);
        _player.StepFrame();
    }

    /// <summary>The same frame without a press, to take away from the two above.</summary>
    [Benchmark]
    public void FrameWithoutAPress() => _player.StepFrame();
}
