/*
 * Builds the dialog hidden and returns its root, leaving the caller to show it and to supply the
 * action that closes it. Entries is filtered against the world's scene list first, so both the
 * buttons and the dialog's height follow what the build really holds.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>The extras dialog: one button for each side scene the build holds, and Close.</summary>
internal static class ExtrasPanel
{
    /// <summary>Scene names, captions and button names, in the order they are listed.</summary>
    public static readonly (string Scene, string Caption, string Button)[] Entries =
    {
        (PlaygroundScene.Name, "Playground", "Playground button"),
        (BoxesScene.Name, "Exploding boxes", "Boxes button"),
        (AvatarScene.Name, "Avatar editor", "Avatar button"),
        (ShowcaseScene.Name, "Avatar showcase", "Showcase button"),
        (DemoScene.Name, "Engine demo", "Demo button"),
    };

    public static SceneObject Build(World world, Transform canvas, UISound click, MenuManager menus, Action close)
    {
        const float top = 100f, row = 70f;
        var present = Array.FindAll(Entries, e => world.Scenes.IndexOf(e.Scene) >= 0);
        var root = MenuWidgets.Blocker(canvas, "Extras", MenuWidgets.DimColor).SceneObject;
        // Height is 100 above the buttons, 70 for each one and 100 below: 550 with all five
        // entries, 200 with none.
        var dialog = MenuWidgets.Panel(root.Transform, "Dialog", MenuWidgets.Centre, Vector2.Zero, new Vector2(480f, top + present.Length * row + 100f), MenuWidgets.PanelColor, 24f);
        var d = dialog.Transform;
        MenuWidgets.Label(d, "Title", "Extras", 44f, MenuWidgets.Paper, MenuWidgets.Top, new Vector2(0f, 24f), new Vector2(420f, 56f));
        float y = top;
        foreach (var (scene, caption, button) in present)
        {
            // Declared inside the loop so that each button's action captures its own index.
            int index = world.Scenes.IndexOf(scene);
            MenuWidgets.Button(d, button, caption, MenuWidgets.Top, new Vector2(0f, y), new Vector2(340f, 58f), MenuWidgets.ButtonColor, click, () => menus.LoadScene(index));
            y += row;
        }
        MenuWidgets.Button(d, "Close", "Close", MenuWidgets.Bottom, new Vector2(0f, -24f), new Vector2(220f, 58f), MenuWidgets.QuietColor, click, close);
        // Hidden only after its children are in place.
        root.SetActive(false);
        return root;
    }
}
