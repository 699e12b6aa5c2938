using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>Small building blocks the playground boards share: a mesh part and a line of help text.</summary>
internal static class ScenePieces
{
    /// <summary>A mesh under <paramref name="parent"/> at <paramref name="position"/>; static parts are merged by the host.</summary>
    public static SceneObject Part(World world, Transform? parent, string name, Mesh mesh, Material material, Vector3 position, bool isStatic = false)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
        renderer.IsStatic = isStatic;
        return obj;
    }

    /// <summary>A title and a line of help in the top-left corner, on a dark card so they read over anything.</summary>
    public static void Help(World world, string title, string help)
    {
        var canvas = UiFactory.CreateCanvas(world, "Help UI");
        var card = MenuWidgets.Panel(canvas.Transform, "Help card", MenuWidgets.TopLeft, new Vector2(20f, 20f), new Vector2(620f, 92f), MenuWidgets.PanelColor, 18f);
        card.RaycastTarget = false;
        MenuWidgets.Label(card.Transform, "Title", title, 34f, MenuWidgets.Gold, MenuWidgets.TopLeft, new Vector2(20f, 8f), new Vector2(580f, 42f), TextAlign.MiddleLeft);
        MenuWidgets.Label(card.Transform, "Help", help, 22f, MenuWidgets.Paper, MenuWidgets.TopLeft, new Vector2(20f, 52f), new Vector2(580f, 30f), TextAlign.MiddleLeft);
    }
}
