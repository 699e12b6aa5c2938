using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Behind the menus: the town's road, two neighbours waiting for their books, and the selected
/// rider turning slowly on the road (it follows the shop's choice).
/// </summary>
internal static class MenuBackdrop
{
    /// <summary>Where the showroom stands; the camera frames it right of the menu column.</summary>
    private static readonly Vector3 Showroom = new(0f, 0f, 0f);

    public static Camera Build(World world, PlayerID selection)
    {
        var content = world.GetSystem<RunContent>();
        var looks = world.GetSystem<CharacterLooks>();

        var road = world.CreateObject("Road");
        road.Transform.Position = new Vector3(0f, 0f, -26f);
        RoadBlockTemplate.AddScenery(road, content.Block, content.Painted);

        Neighbour(world, content, new Vector3(-RoadLayout.PersonX, 0f, -7f), 35f, look: 1);
        Neighbour(world, content, new Vector3(RoadLayout.PersonX, 0f, -11f), -35f, look: 4);

        var showroom = world.CreateObject("Showroom");
        showroom.Transform.Position = Showroom;
        showroom.Transform.LocalRotation = Rotations.FromEuler(0f, -35f, 0f);
        var showcase = showroom.AddComponent<CharacterShowcase>();
        showcase.playerID = selection;
        var lookRoots = new SceneObject[CharacterRoster.Characters.Count];
        for (int id = 0; id < lookRoots.Length; id++)
        {
            var root = world.CreateObject("look " + id, showroom.Transform);
            looks.AddVehicle(root, id).SetActive(true);
            var seat = world.CreateObject("seat", root.Transform);
            seat.Transform.LocalPosition = VehicleGeometry.RiderRoot;
            seat.AddComponent<AnimationController>().Controller = content.RiderStates;
            looks.AddRider(seat, id).SetActive(true);
            root.SetActive(false);
            lookRoots[id] = root;
        }
        showcase.Looks = lookRoots;

        var cameraObj = world.CreateObject("Camera");
        // Looking back down the road from in front of the rider, with the rider right of the view's centre.
        cameraObj.Transform.Position = Showroom + new Vector3(2.1f, 1.8f, 4.4f);
        cameraObj.Transform.LookAt(Showroom + new Vector3(1.55f, 1.05f, 0f));
        // Upright, the rider stands centred under the menu's column, seen from further back.
        var framing = cameraObj.AddComponent<PortraitFraming>();
        framing.LandscapePosition = cameraObj.Transform.Position;
        framing.LandscapeTarget = Showroom + new Vector3(1.55f, 1.05f, 0f);
        framing.PortraitPosition = Showroom + new Vector3(1.2f, 2.0f, 8f);
        framing.PortraitTarget = Showroom + new Vector3(0f, 2.7f, 0f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 48f;
        camera.Far = 120f;
        return camera;
    }

    private static void Neighbour(World world, RunContent content, Vector3 position, float yaw, int look)
    {
        var root = world.CreateObject("Neighbour", null);
        root.Transform.Position = position;
        root.Transform.LocalRotation = Rotations.FromEuler(0f, yaw, 0f);
        root.AddComponent<AnimationController>().Controller = content.PersonStates;
        FigureBuilder.Build<PersonPose>(world, root, content.Person(look), content.Painted, new Vector3(0f, FigureMeshes.HipHeight, 0f));
    }
}
