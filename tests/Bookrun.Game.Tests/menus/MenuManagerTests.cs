/*
 * Checks how MenuManager opens and closes panels, stops time and loads scenes. MakeMenu builds a
 * manager with one entry, whose two panel objects start hidden, and wires the events to a shared
 * list of strings. The tests step game time and compare that list, which shows both the order of
 * the events and the state when each was raised.
 */
using Bookrun.Engine.Core;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Menus;

public class MenuManagerTests
{
    private sealed class Fixture
    {
        public MenuManager Menu = null!;
        public SceneObject[] Panel = null!;
        public List<string> Events = new();
    }

    private static Fixture MakeMenu(TestWorld t, int delaySeconds)
    {
        var f = new Fixture();
        t.World.Build(w =>
        {
            f.Menu = w.CreateObject("menus").AddComponent<MenuManager>();
            f.Panel = new[] { w.CreateObject("panel"), w.CreateObject("panel label") };
            foreach (var o in f.Panel) o.SetActive(false);
            var entry = new MenuManagerHolder { name = "game over", Object = f.Panel.ToList(), time = delaySeconds };
            // The panel's state is noted at the moment of the event; "False" means the event came
            // before the panel was shown.
            entry._OnGameOver.Wire(() => f.Events.Add($"event, panel active {f.Panel[0].ActiveSelf}"));
            f.Menu.MainMenuHolder = new[] { entry };
            // The names do not tell the two apart: this event is raised on resuming, with the
            // scale back at 1, and _OnApplicationQuit on pausing, with the scale at 0.
            f.Menu._OnApplicationPuce.Wire(() => f.Events.Add($"resumed at scale {w.Clock.TimeScale}"));
            f.Menu._OnApplicationQuit.Wire(() => f.Events.Add($"paused at scale {w.Clock.TimeScale}"));
        });
        return f;
    }

    /// <summary>
    /// True when both objects are active, so a half-opened panel does not count as shown.
    /// </summary>
    private static bool PanelShown(Fixture f) => f.Panel.All(o => o.ActiveSelf);

    [Fact]
    public void Opening_shows_the_panel_after_its_delay_of_game_time_with_the_event_first()
    {
        using var t = new TestWorld();
        var f = MakeMenu(t, delaySeconds: 3);
        f.Menu.OpenMenu(0);
        Assert.Equal(1, t.World.Log.Count("Triigger"));

        // 2.9 seconds fall short of the delay of 3, and 0.2 more pass it.
        t.Player.RunSeconds(2.9f);
        Assert.False(PanelShown(f));
        t.Player.RunSeconds(0.2f);
        Assert.True(PanelShown(f));
        Assert.Equal(new[] { "event, panel active False" }, f.Events);
    }

    [Fact]
    public void A_zero_delay_still_waits_for_a_later_frame()
    {
        using var t = new TestWorld();
        var f = MakeMenu(t, delaySeconds: 0);
        f.Menu.OpenMenu(0);
        Assert.False(PanelShown(f));
        t.Frames(1);
        Assert.True(PanelShown(f));
    }

    [Fact]
    public void A_pending_panel_waits_while_time_is_stopped_and_closing_it_meanwhile_does_not_cancel_it()
    {
        using var t = new TestWorld();
        var f = MakeMenu(t, delaySeconds: 1);
        // False pauses and true resumes. The delay runs on game time, so three seconds of frames
        // at scale 0 bring the panel no closer.
        f.Menu.PauceMenu(false);
        f.Menu.OpenMenu(0);
        // A second call adds a second wait instead of replacing the first. Both finish after the
        // resume: the first event finds the panel hidden, the second finds it already shown.
        f.Menu.OpenMenu(0);
        t.Player.RunSeconds(3f);
        Assert.False(PanelShown(f));

        f.Menu.CloseMenu(0);
        f.Menu.PauceMenu(true);
        t.Player.RunSeconds(1.1f);
        Assert.True(PanelShown(f));
        Assert.Equal(new[] { "paused at scale 0", "resumed at scale 1", "event, panel active False", "event, panel active True" }, f.Events);
    }

    [Fact]
    public void Closing_hides_the_panel_at_once_and_an_index_outside_the_list_changes_nothing()
    {
        using var t = new TestWorld();
        var f = MakeMenu(t, delaySeconds: 0);
        foreach (var o in f.Panel) o.SetActive(true);
        f.Menu.CloseMenu(0);
        Assert.All(f.Panel, o => Assert.False(o.ActiveSelf));

        // The list has one entry, so index 0 alone is valid. Both calls still log their line
        // before being ignored, which gives the count of two; CloseMenu logs none.
        f.Menu.OpenMenu(1);
        f.Menu.OpenMenu(-1);
        f.Menu.CloseMenu(5);
        t.Frames(3);
        Assert.All(f.Panel, o => Assert.False(o.ActiveSelf));
        Assert.Equal(2, t.World.Log.Count("Triigger"));
        Assert.DoesNotContain(t.World.Log.Lines, l => l.Level == Engine.Diagnostics.LogLevel.Error);
    }

    [Fact]
    public void A_pending_panel_is_dropped_when_its_manager_is_switched_off()
    {
        using var t = new TestWorld();
        var f = MakeMenu(t, delaySeconds: 1);
        f.Menu.OpenMenu(0);
        // Switching the object off drops the wait, and switching it on again does not bring it
        // back, so neither the event nor the panel follows.
        f.Menu.SceneObject.SetActive(false);
        f.Menu.SceneObject.SetActive(true);
        t.Player.RunSeconds(2f);
        Assert.False(PanelShown(f));
        Assert.Empty(f.Events);
    }

    [Fact]
    public void Reloading_after_a_pause_keeps_time_stopped_and_loading_by_index_replaces_the_scene()
    {
        using var t = new TestWorld();
        // The scene's builder adds a manager on each load, so the second entry belongs to the
        // reloaded scene.
        var menus = new List<MenuManager>();
        t.World.Scenes.SetBuildList(new[]
        {
            new SceneDefinition("first", w => menus.Add(w.CreateObject("menus").AddComponent<MenuManager>())),
            new SceneDefinition("second", w => w.CreateObject("other")),
        });
        t.World.Scenes.LoadImmediately(0);

        menus[0].PauceMenu(false);
        menus[0].LoadScene();
        t.Frames(1);
        // The count of 2 is the first load plus the reload. The time scale belongs to the world's
        // clock and stays 0 across the load, so a paused game must be resumed separately.
        Assert.Equal((0, 2, 0f), (t.World.Scenes.ActiveIndex, t.World.Scenes.LoadCount, t.World.Clock.TimeScale));
        Assert.Equal(2, menus.Count);

        menus[1].LoadScene(1);
        t.Frames(1);
        Assert.Equal("second", t.World.Scenes.ActiveName);
        // Loading another scene destroys the objects of the one it replaces.
        Assert.True(menus[1].IsDestroyed);
    }
}
