/*
 * Checks a dropdown's value, caption, change event and pop-up list, both through its properties
 * and through played pointer input. SceneWithDropdown places the control and collects each
 * reported value in a list, so a test can tell a silent change from a notified one. Geometry
 * follows from an item height of 40 and 4 units of padding above and below the entries. Tests that
 * read the draw list after calling Show refresh the UI first.
 */
using System.Numerics;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class DropdownTests
{
    private static (UiScene scene, UiDropdown dropdown, List<int> reports) SceneWithDropdown(params string[] options)
    {
        var scene = new UiScene();
        var dropdown = UiFactory.CreateDropdown(scene.Root, "Hats", options);
        scene.Place(dropdown.SceneObject.GetComponent<UiRect>()!, 100, 100, 300, 50);
        // Fixed here because the click positions and the expected list height are worked out from
        // it: four options give 4 + 4 * 40 + 4 = 168.
        dropdown.ItemHeight = 40;
        var reports = new List<int>();
        dropdown.OnValueChanged.AddListener(reports.Add);
        return (scene, dropdown, reports);
    }

    [Fact]
    public void The_value_is_clamped_to_the_options_and_notifies_only_when_it_changes()
    {
        var (scene, dropdown, reports) = SceneWithDropdown("None", "Cap", "Beanie");
        using var _ = scene;
        dropdown.Value = 2;
        dropdown.Value = 2;
        dropdown.Value = 9;
        dropdown.Value = -1;
        // Traces the four assignments: 2 is reported, the repeated 2 is not, 9 is clamped to 2 and
        // so changes nothing, and -1 is clamped to 0 and reported.
        Assert.Equal(new[] { 2, 0 }, reports);
        Assert.Equal("None", dropdown.CaptionText!.Text);

        dropdown.SetValueWithoutNotify(1);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Cap", dropdown.CaptionText.Text);
        Assert.Equal(new[] { 2, 0 }, reports);
    }

    [Fact]
    public void Options_rebuilt_at_run_time_show_after_a_refresh_and_an_empty_list_keeps_the_value()
    {
        var (scene, dropdown, reports) = SceneWithDropdown("A", "B");
        using var _ = scene;
        dropdown.Value = 1;
        dropdown.ClearOptions();
        Assert.Equal(0, dropdown.Value);
        Assert.Equal("", dropdown.CaptionText!.Text);
        dropdown.Value = 1; // nothing to choose from
        Assert.Equal(0, dropdown.Value);

        // Adding to Options directly bypasses the caption, which stays empty until
        // RefreshShownValue reads the option at the current value, here index 0.
        dropdown.Options.Add("Glasses");
        dropdown.Options.Add("Shades");
        Assert.Equal("", dropdown.CaptionText.Text);
        dropdown.RefreshShownValue();
        Assert.Equal("Glasses", dropdown.CaptionText.Text);
        // Holds just the first assignment: the drop from 1 to 0 in ClearOptions is silent, and so
        // is the refresh.
        Assert.Equal(new[] { 1 }, reports);
    }

    [Fact]
    public void Clicking_opens_the_list_below_and_clicking_an_entry_chooses_it()
    {
        var (scene, dropdown, reports) = SceneWithDropdown("None", "Cap", "Beanie");
        using var _ = scene;
        // The control spans x 100..400 and y 100..150, so this press and release one frame later
        // land on it.
        scene.Play("0 pointer 200 125 down\n1 pointer 200 125 up");
        Assert.True(dropdown.IsExpanded);

        // The list starts under the control (y = 150) with 4 units of padding; entry 2 spans y 234..274.
        scene.Play("0 pointer 200 250 down\n1 pointer 200 250 up");
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Beanie", dropdown.CaptionText!.Text);
        Assert.Equal(new[] { 2 }, reports);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_choosing_or_reaching_what_is_below()
    {
        var (scene, dropdown, reports) = SceneWithDropdown("None", "Cap");
        using var _ = scene;
        var behind = UiFactory.CreateButton(scene.Root, "Behind", "x");
        // Covers x 800..1000 and y 500..560, so the second press at (900, 520) would click this
        // button if the open list let it through.
        scene.Place(behind.SceneObject.GetComponent<UiRect>()!, 800, 500, 200, 60);
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);

        scene.Play("0 pointer 200 125 down\n1 pointer 200 125 up");
        scene.Play("0 pointer 900 520 down\n1 pointer 900 520 up");
        Assert.False(dropdown.IsExpanded);
        Assert.Empty(reports);
        Assert.Equal(0, behindClicks);
    }

    [Fact]
    public void A_list_reopened_after_the_options_changed_shows_the_new_options()
    {
        var (scene, dropdown, _) = SceneWithDropdown("A", "B", "C");
        using var _s = scene;
        // Opens and closes the list once with the old options, so entries kept from that first
        // opening would show up as A, B and C below.
        dropdown.Show();
        dropdown.Hide();
        dropdown.ClearOptions();
        dropdown.AddOptions(new[] { "X" });
        dropdown.Show();
        scene.Ui.Refresh();

        // The caption is a UiText in the same draw list, so it is left out to compare the entries
        // alone.
        var shown = scene.Ui.DrawList.Select(d => d.Graphic).OfType<UiText>().Where(t => t != dropdown.CaptionText).Select(t => t.Text);
        Assert.Equal(new[] { "X" }, shown);
    }

    [Fact]
    public void The_list_opens_above_the_control_when_there_is_no_room_below()
    {
        var (scene, dropdown, _) = SceneWithDropdown("A", "B", "C", "D");
        using var _s = scene;
        // The control now ends at y = 700 on a canvas 720 high, which leaves 20 units for a list
        // that needs 168; its bottom edge therefore meets the control's top at 650.
        scene.Place(dropdown.SceneObject.GetComponent<UiRect>()!, 100, 650, 300, 50);
        dropdown.Show();
        scene.Ui.Refresh();
        var list = scene.Ui.DrawList.Single(d => d.Graphic.SceneObject.Name == "List");
        Assert.Equal(new Rect(100, 650 - 168, 300, 168), list.Rect);
    }

    [Fact]
    public void Destroying_the_control_removes_its_list()
    {
        var (scene, dropdown, _) = SceneWithDropdown("A");
        using var _s = scene;
        dropdown.Show();
        // The list is found by a name built from the control's own, "Hats". The reference is kept
        // so that its state can still be read after destruction.
        var list = scene.World.FindObject("Hats List");
        Assert.NotNull(list);
        scene.World.Destroy(dropdown.SceneObject);
        // Gives the destruction a frame to take effect before the list and the canvases are
        // inspected.
        scene.Frames(1);
        Assert.True(list!.IsDestroyed);
        Assert.DoesNotContain(scene.Ui.Canvases, c => c.SceneObject == list);
    }
}
