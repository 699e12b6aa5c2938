/*
 * Drives the real menu through pointer and key input and checks the result in the settings store,
 * the character roster and the texts on screen. Each test opens the menu with a chosen balance
 * through MenuWithCoins, then clicks objects found by name. Tests about persistence flush the
 * settings and open a second World on the same data directory, which stands for the next session.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Economy;

/// <summary>The menu's shop as the player uses it: a deliberate purchase, the rider in use marked, ownership kept.</summary>
public class ShopScreenTests
{
    /// <summary>
    /// The rider the purchase tests buy; its price must not exceed the 100 coins they start with.
    /// </summary>
    private static ShopCharacter Courier => CharacterRoster.Characters[1];

    /// <summary>
    /// Reads the label on the character's card afresh on each call, so it can be asked again after
    /// the shop has changed.
    /// </summary>
    private static string Status(World world, ShopCharacter c) =>
        Find(world, "Card " + c.Name).Transform.Find("Owned")!.SceneObject.GetComponent<UiText>()!.Text;

    /// <summary>
    /// The balance is stored before Start so that the menu's first frames already find it. The
    /// caller disposes the returned world.
    /// </summary>
    private static TestWorld MenuWithCoins(int coins)
    {
        var t = new TestWorld();
        t.World.Settings.SetInt("MainCoins", coins);
        Start(t.World);
        t.Frames(2);
        return t;
    }

    [Fact]
    public void A_card_for_sale_is_only_offered_until_buy_is_pressed_and_then_rides()
    {
        using var t = MenuWithCoins(100);
        var world = t.World;
        Click(t.Player, Find(world, MenuScene.ShopButtonName));
        Assert.Equal(ShopPanel.RidingText, Status(world, CharacterRoster.Characters[0]));
        Assert.Null(world.FindObject(ShopPanel.BuyButtonName));

        // The first click on a card only offers it: coins and ownership must be unchanged while
        // the Buy button appears.
        Click(t.Player, Find(world, "Card " + Courier.Name));
        Assert.Equal(100, world.Settings.GetInt("MainCoins"));
        Assert.False(CharacterOwnership.IsOwned(world.Settings, Courier.Id));
        Assert.NotNull(world.FindObject(ShopPanel.BuyButtonName));

        Click(t.Player, Find(world, ShopPanel.BuyButtonName));
        Assert.Equal(100 - Courier.Price, world.Settings.GetInt("MainCoins"));
        Assert.Equal(ShopPanel.RidingText, Status(world, Courier));
        Assert.Equal(ShopPanel.OwnedText, Status(world, CharacterRoster.Characters[0]));
        Assert.Null(world.FindObject(ShopPanel.BuyButtonName));
        Assert.Equal(Courier.Id, world.GetSystem<CharacterRoster>().Selection.ID);

        // Tapping the owned starter rides it again, with no Buy step.
        Click(t.Player, Find(world, "Card " + CharacterRoster.Characters[0].Name));
        Assert.Equal(CharacterRoster.DefaultCharacter, world.GetSystem<CharacterRoster>().Selection.ID);
    }

    [Fact]
    public void A_double_click_on_shop_buys_nothing_under_the_pointer()
    {
        using var t = MenuWithCoins(1000);
        var world = t.World;
        // The point is taken once, before the shop opens, so the second press lands on whatever
        // the shop has put in that place.
        var shopButton = Find(world, MenuScene.ShopButtonName).GetComponent<UiRect>()!.ScreenRect.Center;
        PressAt(t.Player, shopButton);
        PressAt(t.Player, shopButton);
        Assert.Equal(1000, world.Settings.GetInt("MainCoins"));
        // Starts at 1 because the starter, id 0, is owned without being bought.
        for (int id = 1; id < CharacterRoster.Characters.Count; id++) Assert.False(CharacterOwnership.IsOwned(world.Settings, id));
    }

    [Fact]
    public void A_new_start_owns_what_was_bought_and_rides_the_starter_again()
    {
        using var t = MenuWithCoins(100);
        Click(t.Player, Find(t.World, MenuScene.ShopButtonName));
        Click(t.Player, Find(t.World, "Card " + Courier.Name));
        Click(t.Player, Find(t.World, ShopPanel.BuyButtonName));
        // The write runs in the background, so it must finish before the second World reads the
        // same directory.
        t.World.Settings.Flush();

        using var next = new World(new WorldOptions { DataDirectory = t.DataDirectory, LogToConsole = false });
        Assert.True(CharacterOwnership.IsOwned(next.Settings, Courier.Id));
        Assert.True(CharacterOwnership.IsOwned(next.Settings, CharacterRoster.DefaultCharacter), "the starter is owned from the first start");
        // The Courier was being ridden when the first session ended; ownership carries over, the
        // selection does not.
        Assert.Equal(CharacterRoster.DefaultCharacter, next.GetSystem<CharacterRoster>().Selection.ID);
    }

    [Fact]
    public void Volumes_set_in_settings_are_stored_on_close_and_start_the_next_session()
    {
        using var t = MenuWithCoins(0);
        var world = t.World;
        Click(t.Player, Find(world, "Settings button"));
        Find(world, "Music volume").GetComponent<UiSlider>()!.Value = 0.25f;
        Find(world, "Sound volume").GetComponent<UiSlider>()!.Value = 0f;
        Click(t.Player, Find(world, "Close"));

        world.Settings.Flush();
        using var next = new World(new WorldOptions { DataDirectory = t.DataDirectory, LogToConsole = false });
        var library = next.GetSystem<SoundLibrary>();
        Assert.Equal(0.25f, library.Music.volume, 3);
        Assert.Equal(0f, library.Effects.volume, 3);
    }

    [Fact]
    public void A_click_whose_press_and_release_both_fall_between_two_frames_still_opens_the_shop_and_escape_closes_it()
    {
        using var t = MenuWithCoins(0);
        var world = t.World;
        var input = world.Input;
        input.SetPointerPosition(Find(world, MenuScene.ShopButtonName).GetComponent<UiRect>()!.ScreenRect.Center);
        t.Player.StepFrame();
        // Press and release come with no frame between them, so code that only looked at the
        // button's state once a frame would see it up both times and miss the click.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        t.Frames(3);
        // Finding either object is enough to show that the shop is open.
        Assert.NotNull(world.FindObject("Riders") ?? world.FindObject("Back"));

        input.SetKey(Bookrun.Engine.Input.Key.Escape, true);
        input.SetKey(Bookrun.Engine.Input.Key.Escape, false);
        t.Frames(3);
        Assert.Null(world.FindObject("Back"));
        Assert.NotNull(world.FindObject(MenuScene.PlayButtonName));
    }

    [Fact]
    public void Escape_closes_the_settings_dialog_and_stores_its_volumes()
    {
        using var t = MenuWithCoins(0);
        var world = t.World;
        Click(t.Player, Find(world, "Settings button"));
        Find(world, "Music volume").GetComponent<UiSlider>()!.Value = 0.4f;
        // Here the key stays down over two frames, unlike the tap within one frame in the test
        // above.
        world.Input.SetKey(Bookrun.Engine.Input.Key.Escape, true);
        t.Frames(2);
        world.Input.SetKey(Bookrun.Engine.Input.Key.Escape, false);
        Assert.Null(world.FindObject("Music volume"));
        // Volumes are stored as whole percentages, so 0.4 is kept as 40.
        Assert.Equal(40, t.ReadStoredSettings().GetInt(SoundLibrary.MusicVolumeKey));
    }
}
