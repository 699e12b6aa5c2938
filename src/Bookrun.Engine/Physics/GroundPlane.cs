using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>Static ground: everything below y = <see cref="Height"/> is solid for dynamic bodies.</summary>
public sealed class GroundPlane : Component
{
    public float Height;

    protected override void OnEnabled() => World.GetSystem<PhysicsWorld>().Add(this);

    protected override void OnDisabled() => World.GetSystem<PhysicsWorld>().Remove(this);
}
