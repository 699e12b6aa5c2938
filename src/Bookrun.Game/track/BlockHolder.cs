using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>A per-block marker with a number for designers.</summary>
public sealed class BlockHolder : Component
{
    public int currentblock;
}
