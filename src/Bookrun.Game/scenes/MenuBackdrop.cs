using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Behind the menus: a piece of the town's road at golden hour with the selected rider on it.</summary>
internal static class MenuBackdrop
{
    public static Camera Build(World world, PlayerID selection)
    {
        var cameraObj = world.CreateObject("Camera");
        cameraObj.Transform.Position = new Vector3(-2.6f, 2.1f, 4.6f);
        cameraObj.Transform.LookAt(new Vector3(-1.1f, 1.0f, 0f));
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = Color.FromHex("#FFD9A8");
        return camera;
    }
}
