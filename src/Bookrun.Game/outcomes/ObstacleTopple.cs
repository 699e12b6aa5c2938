using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Makes an obstacle that was ridden into look hit: it tips over away from the rider and slides a
/// little along the road. Switched off and on again (the block moved ahead) it stands as placed.
/// </summary>
public sealed class ObstacleTopple : Component
{
    public const float Seconds = 0.45f;

    /// <summary>How far over it falls, in degrees, and how far it is shoved, in metres.</summary>
    public float FallAngle = 80f;
    public float Shove = 1.6f;

    private Vector3 _standPosition;
    private Quaternion _standRotation;
    private float _elapsed = -1f;
    private Vector3 _away;

    public bool Toppled => _elapsed >= 0f;

    protected override void OnCreated()
    {
        _standPosition = Transform.LocalPosition;
        _standRotation = Transform.LocalRotation;
    }

    protected override void OnEnabled()
    {
        _elapsed = -1f;
        Transform.LocalPosition = _standPosition;
        Transform.LocalRotation = _standRotation;
    }

    /// <summary>Knocks it over, away from <paramref name="from"/> (the rider's position) and along the ride.</summary>
    public void KnockOver(Vector3 from)
    {
        if (Toppled) return;
        var side = Transform.Position.X - from.X;
        _away = Vector3.Normalize(new Vector3(Math.Clamp(side, -0.6f, 0.6f), 0f, 1f));
        _elapsed = 0f;
    }

    protected override void OnFrame()
    {
        if (_elapsed < 0f || _elapsed >= Seconds) return;
        _elapsed = MathF.Min(Seconds, _elapsed + World.Clock.DeltaTime);
        float t = _elapsed / Seconds;
        // Quick at first, settling as it lands.
        float eased = 1f - (1f - t) * (1f - t);
        // Tip about the horizontal axis across the direction it is pushed.
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _away));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis, (MathF.PI / 180f) * FallAngle * eased) * _standRotation;
        Transform.LocalPosition = _standPosition + _away * (Shove * eased);
    }
}
