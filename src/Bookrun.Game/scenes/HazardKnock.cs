using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>Throws a body that runs into this hazard's trigger back and up, away from the hazard.</summary>
public sealed class HazardKnock : Component
{
    /// <summary>Speed given away from the hazard, units per second.</summary>
    public float Strength = 6f;

    /// <summary>Speed given upward.</summary>
    public float Lift = 4f;

    protected override void OnTriggerEntered(Collider other)
    {
        var body = other.AttachedBody;
        if (body is null || body.IsKinematic) return;
        var offset = body.Position - Transform.Position;
        var away = Directions.NormalizedOrZero(new Vector3(offset.X, 0f, offset.Z));
        if (away == Vector3.Zero) away = -Vector3.UnitZ;
        body.AddForce(away * Strength + Vector3.UnitY * Lift, ForceMode.VelocityChange);
    }
}
