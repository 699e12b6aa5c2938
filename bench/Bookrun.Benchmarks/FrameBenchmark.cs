using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Benchmarks;

/// <summary>
/// One frame of a busy World: 1,000 active objects, each with an each-frame component, a rigid body
/// and a sphere resting on the ground, plus 100 trigger pairs that keep overlapping. Targets: no
/// allocation per frame after warm-up, well under 0.5 ms a frame.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int Bodies = 1000;
    private const int TriggerPairs = 100;

    private World _world = null!;
    private string _dataDirectory = null!;

    /// <summary>Each frame: reads its transform and the clock, as most game components do.</summary>
    private sealed class Wobble : Component
    {
        public float Phase;

        protected override void OnFrame() => Phase += World.Clock.DeltaTime * Transform.Position.X;
    }

    [GlobalSetup]
    public void Setup()
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench", Guid.NewGuid().ToString("N"));
        _world = new World(new WorldOptions { DataDirectory = _dataDirectory, Seed = 1, LogToConsole = false });
        _world.Build(w =>
        {
            w.CreateObject("ground").AddComponent<GroundPlane>();
            for (int i = 0; i < Bodies; i++)
            {
                var obj = w.CreateObject($"body{i}");
                obj.Transform.Position = new Vector3(i % 32 * 2f, 0.5f, i / 32 * 2f);
                obj.AddComponent<Wobble>();
                obj.AddComponent<RigidBody>();
                obj.AddComponent<SphereCollider>();
            }
            for (int i = 0; i < TriggerPairs; i++)
            {
                var at = new Vector3(-10f - i % 10 * 3f, 0.5f, i / 10 * 3f);
                var mover = w.CreateObject($"mover{i}");
                mover.Transform.Position = at;
                mover.AddComponent<RigidBody>().IsKinematic = true;
                mover.AddComponent<SphereCollider>().IsTrigger = true;
                var zone = w.CreateObject($"zone{i}");
                zone.Transform.Position = at + new Vector3(0.3f, 0, 0);
                zone.AddComponent<BoxCollider>().IsTrigger = true;
            }
        });
        for (int i = 0; i < 300; i++) _world.Step(1f / 60f);
        if (_world.GetSystem<PhysicsWorld>().TriggerOverlapCount != TriggerPairs)
            throw new InvalidOperationException("The trigger pairs should all overlap.");
    }

    /// <summary>A 60 Hz frame: a physics step on five frames of six.</summary>
    [Benchmark(Baseline = true)]
    public void Frame() => _world.Step(1f / 60f);

    /// <summary>A frame that always runs one physics step: the worst steady case at 60 Hz.</summary>
    [Benchmark]
    public void FrameWithPhysicsStep() => _world.Step(_world.Clock.FixedDeltaTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        try { Directory.Delete(_dataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
