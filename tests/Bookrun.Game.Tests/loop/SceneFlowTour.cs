using Bookrun.Engine.Core;
using Bookrun.Engine.Player;
using Bookrun.Engine.Ui;

namespace Bookrun.Game.Tests.Loop;

/// <summary>Drives the game's scenes through their buttons, as a player's pointer does.</summary>
internal static class SceneFlowTour
{
    public static void Start(World world, string scene = MenuScene.Name)
    {
        world.Scenes.SetBuildList(BuildList.All());
        world.Scenes.LoadImmediately(world.Scenes.IndexOf(scene));
    }

    /// <summary>Presses and releases the pointer on the middle of <paramref name="button"/>, then lets a scene load it asked for happen.</summary>
    public static void Click(HeadlessPlayer player, SceneObject button) => PressAt(player, button.GetComponent<UiRect>()!.ScreenRect.Center);

    public static void PressAt(HeadlessPlayer player, System.Numerics.Vector2 point)
    {
        var input = player.World.Input;
        input.SetPointerPosition(point);
        player.StepFrame();
        input.SetMouseButton(0, true);
        player.StepFrame();
        input.SetMouseButton(0, false);
        player.StepFrame();
        // A scene load asked for by the click happens at the start of the next frame.
        player.StepFrame();
    }

    public static SceneObject Find(World world, string name) =>
        world.FindObject(name) ?? throw new InvalidOperationException($"No active object named '{name}' in scene {world.Scenes.ActiveName}.");
}
