using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The bike's side of a crash: what is seen of the vehicle (frame, wheels, trails, skid points) comes
/// off the moving vehicle object and topples, sliding to a stop on its side, while the vehicle object
/// itself goes on as the run movement moves it until the run is dead.
/// </summary>
public sealed class VehicleWreck : Component
{
    public const float FallSeconds = 0.5f;

    /// <summary>How quickly the fallen bike slows, in metres per second per second.</summary>
    public float Friction = 16f;
    public float FallAngle = 78f;

    private SceneObject? _wreck;
    private float _speed;
    private float _elapsed;
    private float _side = 1f;
    private Quaternion _upright;

    public SceneObject? Wreck => _wreck;

    /// <summary>Topples the bike from where it is, moving at <paramref name="speed"/>, to the side it was steering.</summary>
    public void Topple(float speed, float steering)
    {
        if (_wreck is not null) return;
        _wreck = World.CreateObject("wreck");
        _wreck.Transform.Position = Transform.Position;
        _wreck.Transform.Rotation = Transform.Rotation;
        _upright = Transform.Rotation;
        var children = new Transform[Transform.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = Transform.GetChild(i);
        foreach (var child in children) child.SetParent(_wreck.Transform);
        _speed = speed;
        _side = steering < 0f ? -1f : 1f;
        _elapsed = 0f;
    }

    protected override void OnFrame()
    {
        if (_wreck is null) return;
        float dt = World.Clock.DeltaTime;
        _elapsed += dt;
        _speed = MathF.Max(0f, _speed - Friction * dt);
        var wreck = _wreck.Transform;
        wreck.Position += new Vector3(0f, 0f, _speed * dt);
        float t = Math.Clamp(_elapsed / FallSeconds, 0f, 1f);
        float fall = FallAngle * t * t;
        // Onto its side, swinging a little across the road as it goes down.
        wreck.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _side * 0.35f * t) *
                         Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -_side * fall * (MathF.PI / 180f)) * _upright;
    }
}
