namespace Bookrun.Engine.Physics;

/// <summary>
/// How <see cref="RigidBody.AddForce"/> reads its vector. Force and Acceleration act over the next
/// physics step (mass-scaled and not); Impulse and VelocityChange change the velocity at once.
/// </summary>
public enum ForceMode
{
    /// <summary>Newtons over the next step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>At once: Δv = J / m.</summary>
    Impulse,

    /// <summary>At once, whatever the mass: Δv = v.</summary>
    VelocityChange,

    /// <summary>Over the next step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,
}
