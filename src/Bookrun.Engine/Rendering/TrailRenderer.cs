using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A ribbon left behind its object: while <see cref="Emitting"/>, a point is laid whenever the object
/// has moved <see cref="MinVertexDistance"/>; every point disappears <see cref="Time"/> seconds of game
/// time after it was laid. The ribbon is <see cref="Width"/> wide at the head, thinning and fading
/// toward the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public bool Emitting = true;

    /// <summary>Seconds a point lives.</summary>
    public float Time = 0.5f;

    public float Width = 0.1f;

    /// <summary>Width at the tail, as a fraction of <see cref="Width"/>.</summary>
    public float EndWidthScale = 0f;

    public Color Color = Color.White;

    /// <summary>Colour at the tail (transparent by default, so the trail fades out).</summary>
    public Color EndColor = Color.Clear;

    public float MinVertexDistance = 0.1f;

    /// <summary>Points kept at most; the oldest give way.</summary>
    public int MaxPoints = 128;

    [RuntimeState] private Vector3[] _positions = Array.Empty<Vector3>();
    [RuntimeState] private float[] _births = Array.Empty<float>();
    [RuntimeState] private int _first;
    [RuntimeState] private int _count;

    /// <summary>Live points, oldest first.</summary>
    public int PointCount => _count;

    /// <summary>Bumped whenever the points change; the host rebuilds the ribbon when it moves.</summary>
    public int Version { get; private set; }

    public TrailPoint GetPoint(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        int i = (_first + index) % _positions.Length;
        return new TrailPoint(_positions[i], World.Clock.Time - _births[i]);
    }

    public void Clear()
    {
        _count = 0;
        Version++;
    }

    public override Bounds WorldBounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, default);
            var min = Transform.Position;
            var max = min;
            for (int k = 0; k < _count; k++)
            {
                var p = _positions[(_first + k) % _positions.Length];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            var pad = new Vector3(Width * 0.5f);
            return Bounds.FromMinMax(min - pad, max + pad);
        }
    }

    /// <summary>
    /// Writes the ribbon as a triangle strip facing <paramref name="viewPosition"/>: two vertices per point,
    /// oldest first, with their colours. Returns the number of vertices written (0 with fewer than two points).
    /// </summary>
    public int WriteStrip(Vector3 viewPosition, Span<Vector3> vertices, Span<Color> colors)
    {
        int n = Math.Min(_count, Math.Min(vertices.Length, colors.Length) / 2);
        if (n < 2) return 0;
        float now = World.Clock.Time;
        for (int k = 0; k < n; k++)
        {
            int i = (_first + k) % _positions.Length;
            int prev = (_first + Math.Max(k - 1, 0)) % _positions.Length;
            int next = (_first + Math.Min(k + 1, n - 1)) % _positions.Length;
            var along = _positions[next] - _positions[prev];
            var toView = viewPosition - _positions[i];
            var side = Vector3.Cross(along, toView);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : Vector3.UnitX;
            // Age 0 is the head (full width, full colour), age Time the tail.
            float life = Time > 0f ? Math.Clamp(1f - (now - _births[i]) / Time, 0f, 1f) : 1f;
            float half = Width * 0.5f * (EndWidthScale + (1f - EndWidthScale) * life);
            vertices[2 * k] = _positions[i] - side * half;
            vertices[2 * k + 1] = _positions[i] + side * half;
            var c = Color.Lerp(EndColor, Color, life);
            colors[2 * k] = c;
            colors[2 * k + 1] = c;
        }
        return 2 * n;
    }

    /// <summary>Room for the points is made as the trail is made (in its scene's load), not in the first frame it samples in.</summary>
    protected override void OnCreated() => FitRoom();

    protected override void OnAfterFrame() => Sample(Transform.Position, World.Clock.Time);

    /// <summary>Ages points out and lays a new one at <paramref name="position"/> when emitting; the frame calls it.</summary>
    internal void Sample(Vector3 position, float now)
    {
        int capacity = FitRoom();
        int before = _count;
        while (_count > 0 && now - _births[_first] > Time)
        {
            _first = (_first + 1) % capacity;
            _count--;
        }
        bool changed = before != _count;
        if (Emitting)
        {
            int head = (_first + _count - 1 + capacity) % capacity;
            if (_count == 0 || Vector3.DistanceSquared(_positions[head], position) >= MinVertexDistance * MinVertexDistance)
            {
                if (_count == capacity)
                {
                    _first = (_first + 1) % capacity;
                    _count--;
                }
                int at = (_first + _count) % capacity;
                _positions[at] = position;
                _births[at] = now;
                _count++;
                changed = true;
            }
        }
        if (changed) Version++;
    }

    /// <summary>Room for <see cref="MaxPoints"/> points (at least two); a new size starts the ribbon afresh. Returns the room.</summary>
    private int FitRoom()
    {
        int capacity = Math.Max(2, MaxPoints);
        if (_positions.Length == capacity) return capacity;
        _positions = new Vector3[capacity];
        _births = new float[capacity];
        _first = 0;
        _count = 0;
        return capacity;
    }
}
