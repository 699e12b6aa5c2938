using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// Builds each character's rider and vehicle from its roster entry. Meshes are made once per World
/// and shared by every scene that shows the character (the menu's showroom, the run).
/// </summary>
public sealed class CharacterLooks : WorldSystem
{
    private Look[]? _looks;

    private sealed record Look(FigureMeshes Figure, Mesh Headwear, Mesh Frame, Mesh RearWheel, Mesh FrontWheel, VehicleLooks.Wheels Wheels);

    private Look[] Looks => _looks ??= MakeLooks();

    private Look[] MakeLooks()
    {
        var looks = new Look[CharacterRoster.Characters.Count];
        for (int i = 0; i < looks.Length; i++)
        {
            var c = CharacterRoster.Characters[i];
            var wheels = VehicleLooks.WheelsOf(c.Vehicle);
            var figure = new FigureMeshes(new FigureLook(c.Skin, c.Jersey, c.Legs, RunPalette.Hair[i % RunPalette.Hair.Length]));
            looks[i] = new Look(figure, HeadwearGeometry.For(c), VehicleLooks.Frame(c),
                VehicleGeometry.Wheel(wheels.RearRadius), VehicleGeometry.Wheel(wheels.FrontRadius), wheels);
        }
        return looks;
    }

    /// <summary>
    /// Character <paramref name="id"/>'s rider under <paramref name="riderRoot"/>, which stands where the
    /// delivery bike's saddle is; posed by the animation controller above it. Made inactive.
    /// </summary>
    public SceneObject AddRider(SceneObject riderRoot, int id)
    {
        var look = Looks[id];
        var character = CharacterRoster.Characters[id];
        var material = World.GetSystem<RunContent>().Painted;
        var obj = World.CreateObject("rider " + character.Name, riderRoot.Transform);
        obj.Transform.LocalPosition = VehicleLooks.SeatOffset(character.Vehicle);
        var pose = FigureBuilder.Build<RiderPose>(World, obj, look.Figure, material, Vector3.Zero);
        if (pose.Head is { } head) FigureBuilder.Part(World, "headwear", head.SceneObject, Vector3.Zero, look.Headwear, material);
        obj.SetActive(false);
        return obj;
    }

    /// <summary>Character <paramref name="id"/>'s vehicle under <paramref name="vehicleRoot"/>, with wheels that turn as it rolls. Made inactive.</summary>
    public SceneObject AddVehicle(SceneObject vehicleRoot, int id)
    {
        var look = Looks[id];
        var material = World.GetSystem<RunContent>().Painted;
        var obj = World.CreateObject("vehicle " + CharacterRoster.Characters[id].Name, vehicleRoot.Transform);
        FigureBuilder.Part(World, "frame", obj, Vector3.Zero, look.Frame, material);
        var w = look.Wheels;
        var rear = FigureBuilder.Part(World, "rear wheel", obj, new Vector3(0f, w.RearRadius, w.RearZ), look.RearWheel, material);
        var front = FigureBuilder.Part(World, "front wheel", obj, new Vector3(0f, w.FrontRadius, w.FrontZ), look.FrontWheel, material);
        // Each wheel needs its own turn rate for the same ground covered; two turners say so.
        var rearTurn = obj.AddComponent<VehicleWheels>();
        rearTurn.Wheels = new[] { rear.Transform };
        rearTurn.Radius = w.RearRadius;
        var frontTurn = obj.AddComponent<VehicleWheels>();
        frontTurn.Wheels = new[] { front.Transform };
        frontTurn.Radius = w.FrontRadius;
        obj.SetActive(false);
        return obj;
    }
}
