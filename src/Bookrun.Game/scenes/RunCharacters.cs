using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Dresses the run's rider and vehicle as every character, all hidden, and lets
/// <see cref="PlayerManager"/> show the selected one when the run starts.
/// </summary>
internal static class RunCharacters
{
    public static PlayerManager Add(World world, SceneObject riderRoot, SceneObject vehicleRoot)
    {
        var looks = world.GetSystem<CharacterLooks>();
        var characters = new Transform[CharacterRoster.Characters.Count];
        for (int id = 0; id < characters.Length; id++)
        {
            var rider = looks.AddRider(riderRoot, id);
            rider.AddComponent<PairedLook>().Partner = looks.AddVehicle(vehicleRoot, id);
            characters[id] = rider.Transform;
        }
        var manager = world.CreateObject("players").AddComponent<PlayerManager>();
        manager.playerID = world.GetSystem<CharacterRoster>().Selection;
        manager._OnPlayerSelect = characters;
        return manager;
    }
}
