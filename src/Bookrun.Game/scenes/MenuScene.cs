/*
 * Assembles the menu's objects in one pass when the engine runs Build through Definition.
 * Services, wallet and backdrop come first, then the canvas with its panels, and last the overlay
 * that the fade and screenshot key take as an argument. The panels share one MenuManager and are
 * addressed by entry index; the button handlers capture it and run on a later click, so they can
 * be wired before MainMenuHolder is filled. The progress bar, the upright positions and the ending
 * button are worked out once from the state at build time, so later changes to stored values do
 * not alter them.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// The main menu: the wallet and best-run badges, Play, the character shop, settings, Quit and,
/// once the best run reaches the goal, the story's ending. The selected rider turns on a piece of
/// road behind it.
/// </summary>
public static class MenuScene
{
    /// <summary>
    /// RunScene looks the menu up in the scene list by this name, and restarts the run if it is not
    /// there.
    /// </summary>
    public const string Name = "menu";

    public const string ShopButtonName = "Shop button";
    public const string PlayButtonName = "Play button";

    /// <summary>Entries of the menu manager.</summary>
    public const int MainEntry = 0, ShopEntry = 1, SettingsEntry = 2, ExtrasEntry = 3;

    public static SceneDefinition Definition { get; } = new(Name, Build) { PrepareAhead = SoundLibrary.SynthesiseAhead };

    private static void Build(World world)
    {
        // A pause left on in the run must not freeze the menu's fade and panels.
        world.Clock.TimeScale = 1f;
        var roster = world.GetSystem<CharacterRoster>();

        SceneFurniture.AddAds(world, banner: true);
        var (audio, click) = SceneFurniture.AddAudio(world);
        // The wallet comes before the menu that listens to it.
        var wallet = world.CreateObject("Wallet").AddComponent<COINSMANAGE>();
        var camera = MenuBackdrop.Build(world, roster.Selection);

        var canvas = SceneFurniture.Canvas(world, "Menu UI");
        var c = canvas.Transform;
        var menuObj = world.CreateObject("Menus");
        var menus = menuObj.AddComponent<MenuManager>();

        // Both labels are created with empty text; MainMenuManager receives them through the two
        // assignments below.
        var (coins, progress) = Badges(world, c);
        var mainMenu = menuObj.AddComponent<MainMenuManager>();
        mainMenu.MainCoinsText = coins;
        mainMenu.ProgressText = progress;

        // Shop and main column replace each other, so the shop's way back is a Switch. Settings
        // and extras are opened without a CloseMenu on the main entry, so their way back only
        // closes their own entry. The shop is built before the main column because the column
        // needs shop.Refresh.
        var shop = ShopPanel.Build(world, c, roster, click, () => Switch(menus, ShopEntry, MainEntry));
        var main = MainColumn(world, c, click, mainMenu, menus, shop.Refresh);
        var settings = SettingsPanel.Build(world, c, audio, click, () => menus.CloseMenu(SettingsEntry));
        ShopPanel.AddPortraitPlaces(shop);
        // Upright, the menu's column stands in the middle under the badges.
        var upright = menuObj.AddComponent<PortraitLayout>();
        // Adding 300 to X cancels the column's landscape offset and 20 moves it down: PLAY goes
        // from (-300, 262) to (0, 282). A title and its shadow are separate children moved by the
        // same amount, so the shadow keeps its distance. Children with another anchor, such as the
        // ending button, are skipped, and a child added to the column after this loop gets no
        // upright place.
        for (int i = 0; i < main.Transform.ChildCount; i++)
            if (main.Transform.GetChild(i).SceneObject.GetComponent<UiRect>() is { } rect && rect.AnchorMin == MenuWidgets.Top)
                upright.Add(rect, MenuWidgets.Top, new Vector2(rect.AnchoredPosition.X + 300f, rect.AnchoredPosition.Y + 20f));
        var extras = ExtrasPanel.Build(world, c, click, menus, () => menus.CloseMenu(ExtrasEntry));

        // The order must match the entry constants, since the handlers pass those as indexes: main
        // 0, shop 1, settings 2, extras 3.
        menus.MainMenuHolder = new[]
        {
            new MenuManagerHolder { name = "main", Object = { main } },
            new MenuManagerHolder { name = "shop", Object = { shop.Root } },
            new MenuManagerHolder { name = "settings", Object = { settings } },
            new MenuManagerHolder { name = "extras", Object = { extras } },
        };

        var overlay = SceneFurniture.AddOverlay(world);
        SceneFurniture.AddFadeIn(world, overlay);
        SceneFurniture.AddScreenshotKey(world, camera, overlay);
        SceneFurniture.AddDebugCoins(world, wallet);
    }

    /// <summary>Hides one panel and shows another in the same frame (no empty frame between them).</summary>
    internal static void Switch(MenuManager menus, int from, int to)
    {
        menus.CloseMenu(from);
        menus.StartRoutine(menus.WaitTIme(true, false, to));
    }

    private static (UiText Coins, UiText Progress) Badges(World world, Transform canvas)
    {
        var coinBadge = MenuWidgets.Panel(canvas, "Coins badge", MenuWidgets.TopLeft, new Vector2(20f, 20f), new Vector2(240f, 72f), MenuWidgets.PanelColor, 36f);
        coinBadge.RaycastTarget = false;
        MenuWidgets.Coin(coinBadge.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 46f);
        var coins = MenuWidgets.Label(coinBadge.Transform, "Coins", "", 40f, MenuWidgets.Gold, new Vector2(0f, 0.5f), new Vector2(74f, 0f), new Vector2(156f, 60f), TextAlign.MiddleLeft);

        var bestBadge = MenuWidgets.Panel(canvas, "Best badge", MenuWidgets.TopRight, new Vector2(-20f, 20f), new Vector2(300f, 92f), MenuWidgets.PanelColor, 24f);
        bestBadge.RaycastTarget = false;
        var b = bestBadge.Transform;
        MenuWidgets.Label(b, "Caption", "GOAL / BEST RUN", 18f, new Color(0.78f, 0.82f, 0.9f), MenuWidgets.Top, new Vector2(0f, 8f), new Vector2(280f, 22f));
        var progress = MenuWidgets.Label(b, "Progress", "", 36f, MenuWidgets.Paper, MenuWidgets.Top, new Vector2(0f, 28f), new Vector2(280f, 42f));

        // The bar shows the same stored best as the label, as a share of the goal.
        float share = Math.Clamp(world.Settings.GetInt(MainMenuManager.ProgressKey) / (float)StoryGoal.Coins, 0f, 1f);
        var track = MenuWidgets.Panel(b, "Progress bar", MenuWidgets.Bottom, new Vector2(0f, -10f), new Vector2(260f, 10f), new Color(1f, 1f, 1f, 0.18f), 5f);
        track.RaycastTarget = false;
        // Anchored at the track's left middle, so a larger share extends the fill to the right
        // only.
        var fill = MenuWidgets.Panel(track.Transform, "Fill", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(260f * share, 10f), MenuWidgets.Gold, 5f);
        fill.RaycastTarget = false;
        return (coins, progress);
    }

    private static SceneObject MainColumn(World world, Transform canvas, UISound click, MainMenuManager mainMenu, MenuManager menus, Action highlightSelection)
    {
        // The root is stretched over the canvas, so its children's anchors refer to the whole
        // screen, and the menu manager can show or hide the column as one object.
        var root = world.CreateObject("Main", canvas);
        root.AddComponent<UiRect>().Stretch();
        var r = root.Transform;

        MenuWidgets.ShadowedLabel(r, "Title", "BOOKRUN", 110f, MenuWidgets.PlayColor, MenuWidgets.Top, new Vector2(-300f, 100f), new Vector2(620f, 124f));
        MenuWidgets.ShadowedLabel(r, "Subtitle", "Hand out the books. Dodge the rest.", 30f, MenuWidgets.Paper, MenuWidgets.Top, new Vector2(-300f, 214f), new Vector2(620f, 40f));

        // The column ends above the bottom banner (100 units high on a landscape screen).
        var left = new Vector2(-300f, 0f);
        // y is the top edge of the next button, and each step is the button's height plus a gap:
        // 76 + 12 after PLAY, 54 + 10 after the others. The tops are 262, 350, 414, 478 and 542,
        // so Quit ends at 596. Adding or enlarging a button moves that end towards the banner.
        float y = 262f;
        MenuWidgets.Button(r, PlayButtonName, "PLAY", MenuWidgets.Top, left + new Vector2(0f, y), new Vector2(340f, 76f), MenuWidgets.PlayColor, click, mainMenu.SceneManage, 40f);
        y += 88f;
        MenuWidgets.Button(r, ShopButtonName, "Shop", MenuWidgets.Top, left + new Vector2(0f, y), new Vector2(300f, 54f), MenuWidgets.ButtonColor, click, () =>
        {
            Switch(menus, MainEntry, ShopEntry);
            // Runs on each opening, so the shop's highlight is brought up to date then and not
            // only when the panel is built.
            highlightSelection();
        });
        y += 64f;
        MenuWidgets.Button(r, "Settings button", "Settings", MenuWidgets.Top, left + new Vector2(0f, y), new Vector2(300f, 54f), MenuWidgets.ButtonColor, click,
            () => menus.StartRoutine(menus.WaitTIme(true, false, SettingsEntry)));
        y += 64f;
        MenuWidgets.Button(r, "Extras button", "Extras", MenuWidgets.Top, left + new Vector2(0f, y), new Vector2(300f, 54f), MenuWidgets.ButtonColor, click,
            () => menus.StartRoutine(menus.WaitTIme(true, false, ExtrasEntry)));
        y += 64f;
        MenuWidgets.Button(r, "Quit button", "Quit", MenuWidgets.Top, left + new Vector2(0f, y), new Vector2(300f, 54f), MenuWidgets.QuietColor, click, world.Quit);

        // The index is negative when the scene list has no ending, and then no button is made even
        // if the goal is reached.
        int ending = world.Scenes.IndexOf(EndingScene.Name);
        if (ending >= 0 && StoryGoal.Reached(world.Settings))
            // Under the best-run badge: the goal it counts towards is reached.
            MenuWidgets.Button(r, "Ending button", "Watch the ending", MenuWidgets.TopRight, new Vector2(-20f, 124f), new Vector2(300f, 54f), MenuWidgets.FinaleColor, click, () => menus.LoadScene(ending));
        return root;
    }
}
