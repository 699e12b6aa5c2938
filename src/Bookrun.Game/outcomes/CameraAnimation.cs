using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>A marker that fires its event when a collider tagged "camera" reaches it.</summary>
public sealed class CameraAnimation : Component
{
    public const string CameraTag = "camera";

    public SceneEvent _OnTargerReach = new();

    protected override void OnTriggerEntered(Collider other)
    {
        if (!other.SceneObject.CompareTag(CameraTag)) return;
        World.Log.Info("Comments");
        _OnTargerReach.Invoke();
    }
}
