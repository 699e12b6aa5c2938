using System.Numerics;
using BenchmarkDotNet.Attributes;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Benchmarks;

/// <summary>
/// A whole World frame of the run's visual models in steady state: a moving bike with two trails, two
/// wheels of skid marks, a continuous particle effect, an animation controller, the camera rig with
/// noise and a camera shake every half second. Must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class RenderEffectsBenchmarks
{
    private World _world = null!;

    /// <summary>Stands in for the game's movement: rides forward, weaves, lays marks, stomps.</summary>
    private sealed class Rider : Component
    {
        public SkidMarks? Marks;
        public CameraShake? Shake;
        public AnimationController? Animation;
        public BounceShakeParameters Stomp = new();

        protected override void OnFrame()
        {
            float time = World.Clock.Time;
            Transform.Position += new Vector3(MathF.Sin(time) * 0.05f, 0f, 0.4f);
            Marks!.AddSkidMark(Transform.Position + new Vector3(-0.3f, 0, 0), Vector3.One, 1f, 0);
            Marks.AddSkidMark(Transform.Position + new Vector3(0.3f, 0, 0), Vector3.One, 1f, 0);
            Animation!.SetFloat("speed", MathF.Sin(time) + 0.5f);
            if (World.Clock.FrameCount % 30 == 0) Shake!.Shake(Stomp, Transform.Position);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "bookrun-bench-effects"), LogToConsole = false });
        var asset = new StateMachineAsset("rider").AddFloat("speed");
        asset.AddState("idle");
        asset.AddState("ride");
        asset.AddTransition("idle", "ride").WhenAbove("speed", 0.5f);
        asset.AddTransition("ride", "idle").WhenBelow("speed", 0.5f);
        _world.Build(w =>
        {
            var bike = w.CreateObject("bike");
            w.CreateObject("trail L", bike.Transform).AddComponent<TrailRenderer>();
            w.CreateObject("trail R", bike.Transform).AddComponent<TrailRenderer>();
            w.CreateObject("smoke", bike.Transform).AddComponent<ParticleEffect>().EmissionRate = 120f;
            var animation = bike.AddComponent<AnimationController>();
            animation.Controller = asset;
            var camera = w.CreateObject("camera");
            camera.AddComponent<Camera>();
            var rig = camera.AddComponent<VirtualCamera>();
            rig.Follow = bike.Transform;
            rig.LookAt = bike.Transform;
            rig.Damping = 0.2f;
            camera.AddComponent<CameraNoise>();
            var rider = bike.AddComponent<Rider>();
            rider.Marks = w.CreateObject("skid marks").AddComponent<SkidMarks>();
            rider.Shake = camera.AddComponent<CameraShake>();
            rider.Animation = animation;
        });
        // Fill the rings and pools to their steady size.
        for (int i = 0; i < 2_000; i++) Frame();

        // Measure nothing unless the models really run.
        var registry = _world.GetSystem<RenderRegistry>();
        var marks = registry.SkidMarks[0];
        if (registry.Trails[0].PointCount < 10 || registry.Particles[0].AliveCount < 50 || !marks.IsConnected((marks.MarksLaid - 1) % marks.MaxMarks))
            throw new InvalidOperationException("The effects scene is not running as intended.");
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public long Frame()
    {
        _world.Step(1f / 60f);
        return _world.Clock.FrameCount;
    }
}
