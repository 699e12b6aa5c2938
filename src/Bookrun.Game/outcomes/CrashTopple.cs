using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// Beside the crash handler on the rider: the obstacle of the crash (the first one touched, the same
/// one the crash handler takes) is knocked over.
/// </summary>
public sealed class CrashTopple : Component
{
    private bool _done;

    protected override void OnTriggerEntered(Collider other)
    {
        if (_done || other.SceneObject.GetComponent<IObsticlesHanler>() is null) return;
        _done = true;
        other.SceneObject.GetComponent<ObstacleTopple>()?.KnockOver(Transform.Position);
    }
}
