using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A 3-D collision shape. A trigger reports overlaps instead of pushing bodies apart.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
