using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>On a block's trigger volume: the player entering it moves the next pooled block ahead.</summary>
public sealed class BlockTrigger : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        if (other.SceneObject.GetComponent<PlayerTrigger>() is null) return;
        World.Log.Info(SceneObject.Name);
        BlocksGenerator.Instance?.PlaceObject();
    }
}
