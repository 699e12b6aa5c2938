using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Game;

namespace Bookrun.Benchmarks;

/// <summary>
/// One frame of the run scene at full pool: all ten road blocks placed, each with its three people
/// and three obstacles on, the bike and rider, camera rig, display and sounds. The bike stands still
/// so every frame is alike. Targets: no allocation per frame after warm-up, p99 under 0.5 ms
/// (the p99 comes from <see cref="RunSceneFrames"/>).
/// </summary>
[MemoryDiagnoser]
public class RunSceneBenchmark
{
    private RunSceneFrames.Session _session = null!;

    [GlobalSetup]
    public void Setup() => _session = RunSceneFrames.Session.AtFullPool();

    /// <summary>A 60 Hz frame: a physics step on five frames of six.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => _session.World.Step(1f / 60f);

    [Benchmark]
    public void FrameWithPhysicsStep() => _session.World.Step(_session.World.Clock.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
