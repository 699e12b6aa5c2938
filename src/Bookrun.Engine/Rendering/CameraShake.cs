using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// Shakes a camera's picture (not its transform) with bounce shakes: knocked away, springing back and
/// forth a few times with fading swings. Several shakes add up. Put it on the camera's object, or set
/// <see cref="Camera"/>.
/// </summary>
public sealed class CameraShake : Component
{
    private const int MaxShakes = 8;

    /// <summary>The camera shaken; when unset, the one on this object.</summary>
    public Camera? Camera;

    /// <summary>Seeds the shakes' random directions (deterministic, separate from the game's generator).</summary>
    public int Seed = 7;

    [RuntimeState] private readonly Bounce[] _shakes = new Bounce[MaxShakes];
    [RuntimeState] private EffectRandom _random;
    [RuntimeState] private bool _seeded;

    /// <summary>The camera shaken now: <see cref="Camera"/>, else the one on this object.</summary>
    private Camera? ShakenCamera => Camera ?? GetComponent<Camera>();

    public int ActiveShakes
    {
        get
        {
            int n = 0;
            foreach (var s in _shakes) if (s.Active) n++;
            return n;
        }
    }

    /// <summary>Starts a bounce shake from <paramref name="p"/>, weakened by the camera's distance from <paramref name="sourcePosition"/>.</summary>
    public void Shake(BounceShakeParameters p, Vector3 sourcePosition)
    {
        ArgumentNullException.ThrowIfNull(p);
        var cameraPosition = ShakenCamera?.Transform.Position ?? Transform.Position;
        float strength = p.Attenuation?.Factor(Vector3.Distance(cameraPosition, sourcePosition)) ?? 1f;
        if (strength <= 0f) return;
        Start(p.PositionStrength * strength, p.RotationStrength * strength, p.Axes, Vector3.One, p.Freq, p.NumBounces, p.Randomness);
    }

    /// <summary>The short flat preset: displacement in the picture's plane and a roll, no attenuation.</summary>
    public void Shake2D(float positionStrength, float rotationStrength, float frequency, int bounces) =>
        Start(positionStrength, rotationStrength, new Vector3(1f, 1f, 0f), Vector3.UnitZ, frequency, bounces, 0.5f);

    public void StopAll()
    {
        for (int i = 0; i < _shakes.Length; i++) _shakes[i].Active = false;
        var camera = ShakenCamera;
        if (camera is not null) camera.ShakeOffset = CameraOffset.None;
    }

    protected override void OnAfterFrame() => Advance(World.Clock.DeltaTime);

    /// <summary>Moves every shake on by <paramref name="deltaTime"/> and writes their sum to the camera.</summary>
    public void Advance(float deltaTime)
    {
        var position = Vector3.Zero;
        var rotation = Vector3.Zero;
        for (int i = 0; i < _shakes.Length; i++)
        {
            ref var s = ref _shakes[i];
            if (!s.Active) continue;
            s.Time += deltaTime;
            s.Evaluate(ref _random, out var p, out var r);
            position += p;
            rotation += r;
        }
        var camera = ShakenCamera;
        if (camera is not null) camera.ShakeOffset = new CameraOffset(position, rotation);
    }

    private void Start(float positionStrength, float rotationStrength, Vector3 axes, Vector3 rotationAxes, float frequency, int bounces, float randomness)
    {
        if (!_seeded)
        {
            _random = new EffectRandom(Seed);
            _seeded = true;
        }
        if (!(frequency > 0f) || bounces < 1) return;
        // A new shake takes a free slot, or the one closest to its end.
        int slot = 0;
        float mostDone = -1f;
        for (int i = 0; i < _shakes.Length; i++)
        {
            if (!_shakes[i].Active) { slot = i; break; }
            float done = _shakes[i].Time * _shakes[i].Frequency / (_shakes[i].Bounces + 1);
            if (done > mostDone) { mostDone = done; slot = i; }
        }
        _shakes[slot] = Bounce.Begin(ref _random, positionStrength, rotationStrength, axes, rotationAxes, frequency, bounces, randomness);
    }

    /// <summary>
    /// One shake: swing k (k = 0..Bounces−1) eases from the previous target to a target of strength
    /// 1 − k/Bounces roughly opposite the last; a final swing returns to rest.
    /// </summary>
    private struct Bounce
    {
        public bool Active;
        public float Time;
        public float Frequency;
        public int Bounces;
        private int _swing;
        private float _positionStrength, _rotationStrength, _randomness;
        private Vector3 _axes, _rotationAxes;
        private Vector3 _fromDirection, _toDirection, _fromTurn, _toTurn;
        private float _fromAmount, _toAmount;

        public static Bounce Begin(ref EffectRandom random, float positionStrength, float rotationStrength, Vector3 axes, Vector3 rotationAxes, float frequency, int bounces, float randomness)
        {
            var b = new Bounce
            {
                Active = true,
                Frequency = frequency,
                Bounces = bounces,
                _positionStrength = positionStrength,
                _rotationStrength = rotationStrength,
                _randomness = Math.Clamp(randomness, 0f, 1f),
                _axes = axes,
                _rotationAxes = rotationAxes,
                _swing = 0,
                _toDirection = random.OnUnitSphere(),
                _toTurn = random.OnUnitSphere(),
                _toAmount = 1f,
            };
            return b;
        }

        public void Evaluate(ref EffectRandom random, out Vector3 position, out Vector3 rotation)
        {
            float swingLength = 1f / Frequency;
            while (Time >= (_swing + 1) * swingLength)
            {
                _swing++;
                if (_swing > Bounces)
                {
                    Active = false;
                    position = Vector3.Zero;
                    rotation = Vector3.Zero;
                    return;
                }
                _fromDirection = _toDirection;
                _fromTurn = _toTurn;
                _fromAmount = _toAmount;
                _toDirection = NextDirection(ref random, _toDirection);
                _toTurn = NextDirection(ref random, _toTurn);
                _toAmount = _swing >= Bounces ? 0f : 1f - (float)_swing / Bounces;
            }
            float t = Time / swingLength - _swing;
            float ease = t * t * (3f - 2f * t);
            var direction = Vector3.Lerp(_fromDirection * _fromAmount, _toDirection * _toAmount, ease);
            var turn = Vector3.Lerp(_fromTurn * _fromAmount, _toTurn * _toAmount, ease);
            position = direction * _axes * _positionStrength;
            rotation = turn * _rotationAxes * _rotationStrength;
        }

        private readonly Vector3 NextDirection(ref EffectRandom random, Vector3 last)
        {
            var next = -last + random.OnUnitSphere() * _randomness;
            return next.LengthSquared() > 1e-8f ? Vector3.Normalize(next) : -last;
        }
    }
}
