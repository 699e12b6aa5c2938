/*
 * Builds the credits world in a single pass: shared furniture and backdrop first, then a panel of
 * totals with two buttons, and the overlay last. The class keeps no state between visits; the
 * totals are read from the settings while the labels are made, so they stay as they were on entry.
 * Leaving goes through two components on the "Flow" object, one for each button.
 */
using System.Globalization;
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>After the closing video: thanks, the player's totals, and the way back to the road or the menu.</summary>
public static class CreditsScene
{
    public const string Name = "credits";

    public const string RideAgainButtonName = "Ride again";
    public const string MenuButtonName = "Main menu";

    /// <summary>
    /// Holds Build as a delegate, so no world is made when this property is initialised.
    /// </summary>
    public static SceneDefinition Definition { get; } = new(Name, Build) { PrepareAhead = SoundLibrary.SynthesiseAhead };

    private static void Build(World world)
    {
        // Sets normal speed explicitly, so the scene does not depend on the scale the clock held
        // before.
        world.Clock.TimeScale = 1f;
        var roster = world.GetSystem<CharacterRoster>();
        SceneFurniture.AddAds(world, banner: true);
        var (_, click) = SceneFurniture.AddAudio(world);
        var camera = MenuBackdrop.Build(world, roster.Selection);

        var flow = world.CreateObject("Flow");
        var menus = flow.AddComponent<MenuManager>();
        var toRun = flow.AddComponent<ScenceManagment>();
        // IndexOf gives a negative number for a scene the build lacks; Max turns that into 0, the
        // first scene, so the button still has an index to load.
        int menuScene = Math.Max(0, world.Scenes.IndexOf(MenuScene.Name));

        var canvas = UiFactory.CreateCanvas(world, "Credits UI");
        var panel = MenuWidgets.Panel(canvas.Transform, "Panel", new Vector2(0.3f, 0.5f), new Vector2(0f, -20f), new Vector2(620f, 470f), MenuWidgets.PanelColor, 28f);
        var p = panel.Transform;
        MenuWidgets.Label(p, "Title", "Thanks for riding!", 54f, MenuWidgets.Paper, MenuWidgets.Top, new Vector2(0f, 30f), new Vector2(580f, 70f));
        MenuWidgets.Label(p, "Story", "Every book in town found its reader.", 26f, new Color(0.85f, 0.88f, 0.95f), MenuWidgets.Top, new Vector2(0f, 104f), new Vector2(580f, 40f));
        var settings = world.Settings;
        // The invariant culture keeps the number's format the same whatever the system's language.
        MenuWidgets.Label(p, "Best", "Best run: " + settings.GetInt(MainMenuManager.ProgressKey).ToString(CultureInfo.InvariantCulture) + " coins",
            32f, MenuWidgets.Gold, MenuWidgets.Top, new Vector2(0f, 170f), new Vector2(580f, 44f));
        MenuWidgets.Label(p, "Wallet", "Coins to spend: " + settings.GetInt(COINSMANAGE.CoinsKey).ToString(CultureInfo.InvariantCulture),
            32f, MenuWidgets.Gold, MenuWidgets.Top, new Vector2(0f, 218f), new Vector2(580f, 44f));
        MenuWidgets.Button(p, RideAgainButtonName, "Ride again", MenuWidgets.Bottom, new Vector2(-140f, -44f), new Vector2(250f, 70f), MenuWidgets.PlayColor, click, toRun.LoadScence, 32f);
        MenuWidgets.Button(p, MenuButtonName, "Main menu", MenuWidgets.Bottom, new Vector2(140f, -44f), new Vector2(250f, 70f), MenuWidgets.ButtonColor, click, () => menus.LoadScene(menuScene), 32f);

        // The overlay is created once and handed to both the fade and the screenshot key, so it
        // must exist before either.
        var overlay = SceneFurniture.AddOverlay(world);
        SceneFurniture.AddFadeIn(world, overlay);
        SceneFurniture.AddScreenshotKey(world, camera, overlay);
    }
}
