using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Marks a collider as the player's: block triggers react only to colliders carrying it.</summary>
public sealed class PlayerTrigger : Component
{
}
