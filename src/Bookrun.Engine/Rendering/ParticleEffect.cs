using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A simple particle effect: a burst when played and/or a continuous stream, particles flying out in a
/// cone around the object's up axis, falling with gravity, shrinking and fading from the start to the end
/// colour over their lifetime. Particles live in world space in a fixed pool.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    /// <summary>Particles emitted at once by <see cref="Play"/>.</summary>
    public int BurstCount = 30;

    /// <summary>Particles a second while playing (0: burst only).</summary>
    public float EmissionRate;

    /// <summary>Seconds a continuous effect plays; ≤ 0 plays until stopped.</summary>
    public float Duration;

    public float Lifetime = 1f;
    public float StartSpeed = 4f;

    /// <summary>Each particle's speed varies by up to this fraction either way.</summary>
    public float SpeedVariation = 0.3f;

    /// <summary>Half-angle in degrees of the cone around the object's up axis (180: every direction).</summary>
    public float SpreadAngle = 180f;

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public float StartSize = 0.2f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.Clear;

    public int MaxParticles = 256;
    public bool PlayOnEnable = true;

    /// <summary>Destroy the object once played out (for one-shot effects copied from templates).</summary>
    public bool DestroyWhenFinished;

    public int Seed = 11;

    [RuntimeState] private Particle[] _particles = Array.Empty<Particle>();
    [RuntimeState] private int _alive;
    [RuntimeState] private bool _playing;
    [RuntimeState] private float _playTime;
    [RuntimeState] private float _emitDebt;
    [RuntimeState] private EffectRandom _random;
    [RuntimeState] private bool _seeded;

    /// <summary>Emitting, or still showing particles.</summary>
    public bool IsPlaying => _playing || _alive > 0;

    public int AliveCount => _alive;

    /// <summary>The live particles, for the host to draw as camera-facing squares.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    public override Bounds WorldBounds
    {
        get
        {
            if (_alive == 0) return new Bounds(Transform.Position, default);
            var min = _particles[0].Position;
            var max = min;
            for (int i = 1; i < _alive; i++)
            {
                min = Vector3.Min(min, _particles[i].Position);
                max = Vector3.Max(max, _particles[i].Position);
            }
            var pad = new Vector3(MathF.Max(StartSize, EndSize));
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    public void Play()
    {
        EnsurePool();
        _playing = true;
        _playTime = 0f;
        _emitDebt = 0f;
        Emit(BurstCount);
    }

    /// <summary>Stops emitting; particles already out live their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear() => _alive = 0;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable) Play();
    }

    protected override void OnFrame() => Simulate(World.Clock.DeltaTime);

    /// <summary>Moves the effect on by <paramref name="deltaTime"/> seconds; the frame calls it.</summary>
    public void Simulate(float deltaTime)
    {
        EnsurePool();
        if (_playing)
        {
            _playTime += deltaTime;
            if (EmissionRate > 0f)
            {
                _emitDebt += EmissionRate * deltaTime;
                int n = (int)_emitDebt;
                _emitDebt -= n;
                Emit(n);
            }
            if (EmissionRate <= 0f || Duration > 0f && _playTime >= Duration) _playing = false;
        }

        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += deltaTime;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter for additive little squares.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += Gravity * deltaTime;
            p.Position += p.Velocity * deltaTime;
            float t = p.Age / p.Lifetime;
            p.Color = Color.Lerp(StartColor, EndColor, t);
            p.Size = StartSize + (EndSize - StartSize) * t;
            i++;
        }

        if (DestroyWhenFinished && !IsPlaying) World.Destroy(SceneObject);
    }

    private void Emit(int count)
    {
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        float cosSpread = MathF.Cos(Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f);
        for (int k = 0; k < count && _alive < _particles.Length; k++)
        {
            // A direction in the cone: cos of the angle from the axis uniform in [cosSpread, 1].
            float z = _random.Range(cosSpread, 1f);
            float around = _random.Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            var local = new Vector3(r * MathF.Cos(around), z, r * MathF.Sin(around));
            float speed = StartSpeed * (1f + _random.Range(-SpeedVariation, SpeedVariation));
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * speed,
                Lifetime = MathF.Max(1e-3f, Lifetime),
                Color = StartColor,
                Size = StartSize,
            };
        }
    }

    private void EnsurePool()
    {
        if (!_seeded)
        {
            _random = new EffectRandom(Seed);
            _seeded = true;
        }
        int capacity = Math.Max(1, MaxParticles);
        if (_particles.Length != capacity)
        {
            _particles = new Particle[capacity];
            _alive = 0;
        }
    }
}
