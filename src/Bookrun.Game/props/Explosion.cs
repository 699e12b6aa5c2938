using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// Blows the 2-D bodies within 5 units apart, each away from the centre: full <see cref="force"/>
/// within one unit, <see cref="force"/> / distance beyond; and sets off a copy of <see cref="particles"/>.
/// </summary>
public sealed class Explosion : Component
{
    public const float Radius = 5f;

    public float force;
    public SceneObject? particles;

    [RuntimeState] private readonly List<Collider2D> _caught = new();
    [RuntimeState] private ErrorOnce _noParticles;

    public void Explode()
    {
        var position = Transform.Position;
        var centre = new Vector2(position.X, position.Y);
        World.GetSystem<Physics2DWorld>().OverlapCircle(centre, Radius, _caught);

        if (particles is null) _noParticles.Report(World.Log, $"Explosion on '{Name}': no particles template; the blast shows no effect.");
        else World.Copy(particles, Transform);

        foreach (var collider in _caught)
        {
            var body = collider.SceneObject.GetComponent<RigidBody2D>();
            if (body is null) continue;
            var at = collider.Transform.Position;
            var offset = new Vector2(at.X, at.Y) - centre;
            float distance = offset.Length();
            // At the very centre there is no way out: such a body gets no push rather than a push of no-number.
            var away = Directions.NormalizedOrZero(offset);
            body.AddForce(away * (force * MathF.Min(1f / distance, 1f)), ForceMode2D.Impulse);
        }
        _caught.Clear();
    }
}
