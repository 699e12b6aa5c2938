using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A 2-D collision shape in the x/y plane.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger;
}
