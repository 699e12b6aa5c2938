/*
 * Checks the slider's value rules, change event and pointer handling in a scene built by UiScene.
 * SceneWithSlider places the track at a known position and returns the list that records reported
 * values. Tests then set properties directly or play a pointer timeline, and compare the slider's
 * value with that list. Each test disposes the scene it receives.
 */
using System.Numerics;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class SliderTests
{
    private static (UiScene scene, UiSlider slider, List<float> reports) SceneWithSlider(float min = 0, float max = 1, bool whole = false)
    {
        var scene = new UiScene();
        var slider = UiFactory.CreateSlider(scene.Root, "Slider", new Vector2(400, 40));
        // Track 400 wide, handle 40: the handle's centre travels from x = 120 to x = 480.
        scene.Place(slider.SceneObject.GetComponent<UiRect>()!, 100, 100, 400, 40);
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        var reports = new List<float>();
        // Subscribes only after the range is set, so reports made during set-up cannot enter the
        // list.
        slider.OnValueChanged.AddListener(reports.Add);
        return (scene, slider, reports);
    }

    [Theory]
    [InlineData(0f, 8f, true, 3f, 3f)]
    [InlineData(0f, 8f, true, 3.4f, 3f)]
    [InlineData(0f, 8f, true, 3.6f, 4f)]
    [InlineData(0f, 8f, true, 12f, 8f)]
    [InlineData(-100f, 100f, false, -250f, -100f)]
    [InlineData(-100f, 100f, false, 40f, 40f)]
    [InlineData(0f, 100f, false, -5f, 0f)]
    public void Setting_the_value_clamps_snaps_and_notifies_once_with_the_accepted_value(float min, float max, bool whole, float set, float expected)
    {
        var (scene, slider, reports) = SceneWithSlider(min, max, whole);
        using var _ = scene;
        // The start value lies inside the range and differs from the expected result in each row
        // (1 against 3, 4, 8 or 0; 0 against -100 or 40), so the assignment below has a change to
        // report.
        slider.SetValueWithoutNotify(min == 0f ? 1f : 0f);
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
        Assert.Equal(new[] { expected }, reports);

        slider.Value = set; // the same value again: nothing changes, nobody is told
        slider.Value = expected;
        Assert.Single(reports);
    }

    [Fact]
    public void Set_without_notify_changes_the_value_and_the_handle_but_tells_no_listener()
    {
        var (scene, slider, reports) = SceneWithSlider(0, 10, whole: true);
        using var _ = scene;
        slider.SetValueWithoutNotify(7.7f);
        Assert.Equal(8f, slider.Value);
        // The handle's anchor is the snapped value's share of the range: 7.7 becomes 8, and 8 of
        // 10 is 0.8, not 0.77.
        Assert.Equal(0.8f, slider.HandleRect!.AnchorMin.X, 4);
        Assert.Empty(reports);
    }

    [Fact]
    public void Removing_run_time_listeners_keeps_the_designer_wired_ones()
    {
        var (scene, slider, reports) = SceneWithSlider(0, 10);
        using var _ = scene;
        var wired = new List<float>();
        slider.OnValueChanged.Wire(wired.Add);
        // Drops the recorder that SceneWithSlider added but keeps the callback registered through
        // Wire; the listener added afterwards shows that the event still accepts new ones.
        slider.OnValueChanged.RemoveAllListeners();
        var added = new List<float>();
        slider.OnValueChanged.AddListener(added.Add);
        slider.Value = 4;
        Assert.Empty(reports);
        Assert.Equal(new[] { 4f }, wired);
        Assert.Equal(new[] { 4f }, added);
    }

    [Fact]
    public void Narrowing_the_range_re_clamps_the_value_and_notifies_the_change()
    {
        var (scene, slider, reports) = SceneWithSlider(0, 2, whole: true);
        using var _ = scene;
        slider.Value = 2;
        // Collapses the range to 0..0, so the held 2 must fall to 0.
        slider.MaxValue = 0;
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 2f, 0f }, reports);
        slider.MaxValue = 5; // widening keeps the value: no report
        Assert.Equal(new[] { 2f, 0f }, reports);
    }

    [Fact]
    public void Pressing_the_track_jumps_to_the_pointer_and_dragging_moves_the_value()
    {
        var (scene, slider, reports) = SceneWithSlider(0, 8, whole: true);
        using var _ = scene;
        // 390 is three quarters along 120..480; then a drag to the left end and past it.
        scene.Play("""
            0 pointer 390 120 down
            1 pointer 300 120 move
            2 pointer 30 120 move
            3 pointer 30 120 up
            """);
        // The handle's centre travels 360 pixels: (390 - 120) / 360 × 8 = 6, (300 - 120) / 360 × 8
        // = 4, and 30 lies left of the travel, so it clamps to 0. The release adds no report.
        Assert.Equal(new[] { 6f, 4f, 0f }, reports);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void Grabbing_the_handle_off_centre_does_not_make_it_jump()
    {
        // A range of 360 over 360 pixels of travel makes one pixel worth one unit.
        var (scene, slider, reports) = SceneWithSlider(0, 360);
        using var _ = scene;
        slider.SetValueWithoutNotify(180); // handle centre at x = 300
        scene.Play("""
            0 pointer 310 120 down
            1 pointer 320 120 move
            2 pointer 320 120 up
            """);
        // The press lands 10 pixels right of the handle's centre and that offset is kept: pointer
        // 320 puts the centre at 310, which is 190. A single report shows the press itself changed
        // nothing.
        Assert.Equal(190f, Assert.Single(reports), 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        var (scene, slider, reports) = SceneWithSlider(0, 8, whole: true);
        using var _ = scene;
        slider.Interactable = false;
        scene.Play("0 pointer 390 120 down\n1 pointer 200 120 move\n2 pointer 200 120 up");
        Assert.Empty(reports);
    }
}
