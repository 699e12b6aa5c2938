using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// Keeps the 2-D boxes of a board inside its walls, floor and ceiling, and stacks them instead of
/// letting them sink into one another: each physics step a box is pushed out of the walls and of the
/// boxes it overlaps along the shallower axis, and loses the speed it had into what it hit (a little
/// comes back as a bounce). Boxes are axis-aligned; the 2-D bodies do not turn.
/// </summary>
public sealed class BoardTray : Component
{
    /// <summary>Inner corners of the tray: the walls' and floor's faces.</summary>
    public Vector2 Min = new(-10f, -5f);
    public Vector2 Max = new(10f, 5f);

    /// <summary>Share of the speed into a wall that comes back out.</summary>
    public float Bounce = 0.3f;

    /// <summary>Sliding speed lost per second by a box resting on something.</summary>
    public float Friction = 8f;

    /// <summary>Passes over the overlapping pairs each step: more settles stacks faster.</summary>
    public int Iterations = 4;

    /// <summary>Sideways speed of a box sliding off an edge it overhangs.</summary>
    public float TipSpeed = 1.5f;

    [RuntimeState] private readonly List<RigidBody2D> _bodies = new();
    [RuntimeState] private Vector2[] _half = Array.Empty<Vector2>();
    [RuntimeState] private bool[] _resting = Array.Empty<bool>();
    [RuntimeState] private bool _gathered;

    protected override void OnPhysicsStep()
    {
        if (!_gathered || _bodies.Exists(static b => !b.IsLive)) Gather();
        float dt = World.Clock.FixedDeltaTime;
        Array.Clear(_resting);
        for (int pass = 0; pass < Iterations; pass++)
        {
            for (int i = 0; i < _bodies.Count; i++)
                for (int j = i + 1; j < _bodies.Count; j++) Separate(i, j);
            for (int i = 0; i < _bodies.Count; i++) KeepInside(i);
        }
        for (int i = 0; i < _bodies.Count; i++)
        {
            if (!_resting[i]) continue;
            var v = _bodies[i].Velocity;
            v.X *= MathF.Max(0f, 1f - Friction * dt);
            _bodies[i].Velocity = v;
        }
    }

    private void Gather()
    {
        _gathered = true;
        _bodies.Clear();
        foreach (var body in World.FindAll<RigidBody2D>())
            if (body.GetComponent<BoxCollider2D>() is not null) _bodies.Add(body);
        _half = new Vector2[_bodies.Count];
        _resting = new bool[_bodies.Count];
        for (int i = 0; i < _bodies.Count; i++)
        {
            var box = _bodies[i].GetComponent<BoxCollider2D>()!;
            var scale = _bodies[i].Transform.LossyScale;
            _half[i] = box.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * 0.5f;
        }
    }

    private void Separate(int i, int j)
    {
        var a = _bodies[i];
        var b = _bodies[j];
        var delta = b.Position - a.Position;
        float overlapX = _half[i].X + _half[j].X - MathF.Abs(delta.X);
        float overlapY = _half[i].Y + _half[j].Y - MathF.Abs(delta.Y);
        if (overlapX <= 0f || overlapY <= 0f) return;
        Vector2 normal;
        float depth;
        if (overlapY < overlapX)
        {
            normal = new Vector2(0f, delta.Y >= 0f ? 1f : -1f);
            depth = overlapY;
            // The upper box rests on the lower one; with its middle past the lower one's edge it tips off.
            int upper = normal.Y > 0f ? j : i, lower = upper == j ? i : j;
            _resting[upper] = true;
            float off = _bodies[upper].Position.X - _bodies[lower].Position.X;
            if (MathF.Abs(off) > _half[lower].X) Tip(_bodies[upper], MathF.Sign(off));
        }
        else
        {
            normal = new Vector2(delta.X >= 0f ? 1f : -1f, 0f);
            depth = overlapX;
        }
        a.Position -= normal * (depth * 0.5f);
        b.Position += normal * (depth * 0.5f);
        // Closing speed along the normal is shared out: the two move on together.
        float closing = Vector2.Dot(a.Velocity - b.Velocity, normal);
        if (closing <= 0f) return;
        a.Velocity -= normal * (closing * 0.5f);
        b.Velocity += normal * (closing * 0.5f);
    }

    /// <summary>Slides a box that overhangs its support off the edge, as its weight would turn it.</summary>
    private void Tip(RigidBody2D body, float side)
    {
        var v = body.Velocity;
        if (v.X * side < TipSpeed) v.X = side * TipSpeed;
        body.Velocity = v;
    }

    private void KeepInside(int i)
    {
        var body = _bodies[i];
        var half = _half[i];
        var p = body.Position;
        var v = body.Velocity;
        var low = Min + half;
        var high = Max - half;
        if (p.X < low.X) { p.X = low.X; if (v.X < 0f) v.X = -v.X * Bounce; }
        else if (p.X > high.X) { p.X = high.X; if (v.X > 0f) v.X = -v.X * Bounce; }
        if (p.Y < low.Y)
        {
            p.Y = low.Y;
            // A box dropped onto the floor settles instead of hopping for ever.
            if (v.Y < 0f) v.Y = v.Y < -1f ? -v.Y * Bounce : 0f;
            _resting[i] = true;
        }
        else if (p.Y > high.Y) { p.Y = high.Y; if (v.Y > 0f) v.Y = -v.Y * Bounce; }
        if (p != body.Position) body.Position = p;
        body.Velocity = v;
    }
}
