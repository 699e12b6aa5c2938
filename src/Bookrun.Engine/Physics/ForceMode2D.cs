namespace Bookrun.Engine.Physics;

/// <summary>How <see cref="RigidBody2D.AddForce"/> reads its vector.</summary>
public enum ForceMode2D
{
    /// <summary>Newtons over the next step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>At once: Δv = J / m.</summary>
    Impulse,
}
