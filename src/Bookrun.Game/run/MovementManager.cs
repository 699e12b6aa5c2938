using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Drives the vehicle while the run lives: forward along +z at the current speed, sideways by the
/// steering value within x bounds, rolled towards the steering side, with trails while steering and
/// skid marks under its wheels. The speed steps up at exact coin counts. Once the run is dead the
/// transform is left to physics.
/// </summary>
public sealed class MovementManager : Component
{
    public const float MaxRoll = 20f;

    private static readonly Vector3 SkidNormal = new(1f, 1f, 1f);

    public RigidBody? rg;
    public TouchInputManager? TouchInputManager;
    public float speed;
    public float touchspeed;
    public float pitch;
    public float maxspeed = 20f;
    public float limitxp;
    public float limityp;
    /// <summary>Speed cap of the body while the run lives: 0, so any drift is cancelled every frame.</summary>
    internal float maxpseed;
    /// <summary>Velocity damping per second after death: 0, so the body keeps its velocity.</summary>
    internal float damping;
    public Transform[] skids = Array.Empty<Transform>();
    public float intensity;
    public SkidMarks? skidmarks;
    public int skidmarkrs;
    public TrailRenderer[] lineRenderer = Array.Empty<TrailRenderer>();
    internal float lastime;

    protected override void OnFirstFrame() => lastime = World.Clock.Time;

    protected override void OnFrame()
    {
        Movemnet();
        ReduceVelocity();
        lastime = World.Clock.Time;
        HandleSPeed();
    }

    private bool IsDead => PlayerDeath.Instance?.GetDeathBooll() ?? false;

    public void Movemnet()
    {
        if (IsDead) return;
        float h = TouchInputManager?.Horizontal ?? 0f;
        float dt = World.Clock.DeltaTime;

        float roll = MaxRoll * MathF.Min(MathF.Abs(h), 1f);
        if (h >= 0f) roll = -roll;
        Transform.LocalRotation = Rotations.FromEuler(new Vector3(0f, 0f, roll));

        if (rg is not null)
        {
            var velocity = rg.Velocity;
            float magnitude = velocity.Length();
            if (magnitude > maxpseed) rg.Velocity = Direction(velocity, magnitude) * maxpseed;
        }

        // The clamp comes before this frame's moves: the vehicle may end a frame just past a bound.
        var position = Transform.Position;
        if (position.X < limityp) position.X = limityp;
        else if (position.X > limitxp) position.X = limitxp;
        position.Z += speed * dt;
        position.X += h * touchspeed * dt;
        Transform.Position = position;

        bool steering = h != 0f;
        for (int i = 0; i < lineRenderer.Length; i++) lineRenderer[i].Emitting = steering;

        if (skidmarks is null) return;
        var drift = (rg?.Velocity ?? Vector3.Zero) * (World.Clock.Time - lastime);
        for (int i = 0; i < skids.Length; i++)
            skidmarks.AddSkidMark(skids[i].Position + drift, SkidNormal, 1f, skidmarkrs);
    }

    public void ReduceVelocity()
    {
        if (rg is null || !IsDead) return;
        var velocity = rg.Velocity;
        if (velocity.Length() > 0f) rg.Velocity = velocity * (1f - damping * World.Clock.DeltaTime);
    }

    public void HandleSPeed()
    {
        int coins = COINSMANAGER.Instance?.GameProgressiveCoins ?? 0;
        var log = World.Log;
        switch (coins)
        {
            case 80: speed = 15f; log.Info("testing"); break;
            case 120: speed = 16f; log.Info("DebugHnald"); break;
            case 400: speed = 18f; log.Info("speed 22"); break;
            case 600: speed = 19f; log.Info("Speed 24"); break;
            case 900: speed = 22f; log.Info("Speed 28"); break;
            case 1200: speed = 25f; log.Info("Speed 35"); break;
            case 1300: speed = 28f; break;
        }
    }

    /// <summary>Holds the body's momentum under <see cref="maxspeed"/> with a continuous force against it.</summary>
    public void LimiteVeloctity()
    {
        if (rg is null) return;
        var momentum = rg.Velocity * rg.Mass;
        float magnitude = momentum.Length();
        if (magnitude > maxspeed) rg.AddForce(-Direction(momentum, magnitude) * maxspeed, ForceMode.Force);
    }

    private static Vector3 Direction(Vector3 v, float magnitude) => magnitude > 1e-5f ? v / magnitude : Vector3.Zero;
}
