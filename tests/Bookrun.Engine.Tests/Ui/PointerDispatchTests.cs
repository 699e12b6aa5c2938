/*
 * Checks the path of pointer input from the raycast to the handlers: which object is hit, when a
 * press becomes a click or a drag, and what happens when a handler throws. Timelines name a frame,
 * a position and an action; a later Play continues from the pointer state the earlier one left.
 * Raycast and DrawList reflect the last refresh, so tests that query them directly call Refresh
 * after each change. SceneWithButton supplies a button at a known place with a list that grows by
 * one for each click.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class PointerDispatchTests
{
    /// <summary>
    /// Turns the drag callbacks into strings in call order, so one comparison covers the order, the
    /// number and the movement of the events. Deltas are rounded to whole units.
    /// </summary>
    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();

        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.Delta.X:0},{e.Delta.Y:0}");

        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    private static (UiScene scene, UiButton button, List<int> clicks) SceneWithButton()
    {
        var scene = new UiScene();
        var button = UiFactory.CreateButton(scene.Root, "Button", "Go");
        // Covers x 100..300 and y 100..160; the timelines below rely on (150, 120) being inside
        // and (500, 500) outside.
        scene.Place(button.SceneObject.GetComponent<UiRect>()!, 100, 100, 200, 60);
        var clicks = new List<int>();
        button.OnClick.AddListener(() => clicks.Add(1));
        return (scene, button, clicks);
    }

    /// <summary>
    /// Press and release must both land on the button, while the path and the time between them do
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("0 pointer 150 120 down\n1 pointer 150 120 up", 1)]
    [InlineData("0 pointer 150 120 down\n2 pointer 180 140 move\n3 pointer 180 140 up", 1)] // moved, still on it
    [InlineData("0 pointer 150 120 down\n2 pointer 500 500 move\n3 pointer 500 500 up", 0)] // dragged off
    [InlineData("0 pointer 500 500 down\n2 pointer 150 120 move\n3 pointer 150 120 up", 0)] // pressed elsewhere
    [InlineData("0 pointer 150 120 move\n2 pointer 160 120 move", 0)] // hover only
    public void A_button_clicks_only_when_pressed_and_released_on_it(string timeline, int expectedClicks)
    {
        var (scene, _, clicks) = SceneWithButton();
        using var _ = scene;
        scene.Play(timeline);
        Assert.Equal(expectedClicks, clicks.Count);
    }

    [Fact]
    public void A_button_that_is_not_interactable_catches_the_pointer_but_does_not_click()
    {
        var (scene, button, clicks) = SceneWithButton();
        using var _ = scene;
        button.Interactable = false;
        scene.Play("0 pointer 150 120 down\n1 pointer 150 120 up");
        Assert.Empty(clicks);
        // The disabled state wins although the pointer still rests on the button after the
        // release.
        Assert.Equal(UiSelectionState.Disabled, button.State);
        Assert.Equal(button.DisabledTint, button.TargetGraphic!.Tint);
    }

    [Fact]
    public void Hover_and_press_states_follow_the_pointer_and_tint_the_target()
    {
        var (scene, button, _) = SceneWithButton();
        using var _ = scene;
        scene.Play("0 pointer 150 120 move");
        Assert.Equal(UiSelectionState.Hovered, button.State);
        Assert.Equal(button.HoverTint, button.TargetGraphic!.Tint);

        scene.Play("0 pointer 150 120 down");
        Assert.Equal(UiSelectionState.Pressed, button.State);

        scene.Play("0 pointer 600 500 move");
        // The press belongs to the button until release, wherever the pointer goes, but the
        // visible state is pressed only while the pointer is also over it.
        Assert.True(button.IsPressed);
        Assert.Equal(UiSelectionState.Normal, button.State);

        scene.Play("0 pointer 600 500 up");
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalTint, button.TargetGraphic.Tint);
    }

    [Fact]
    public void The_topmost_target_is_hit_first_and_inactive_or_disabled_ones_are_ignored()
    {
        using var scene = new UiScene();
        var below = scene.Image("below", 0, 0, 400, 400);
        // Covers 100..200 both ways, entirely within the larger image, so the test point (150,
        // 150) lies on both.
        var above = scene.Image("above", 100, 100, 100, 100);
        var label = UiFactory.CreateText(above.Transform, "label", "x");
        var point = new Vector2(150, 150);
        scene.Ui.Refresh();

        Assert.Same(above.SceneObject, scene.Ui.Raycast(point)); // later sibling draws on top; the label is no target
        // Switches off the component alone; the later SetActive switches off the whole object, and
        // either one must let the ray through to the image below.
        above.Enabled = false;
        scene.Ui.Refresh();
        Assert.Same(below.SceneObject, scene.Ui.Raycast(point));
        above.Enabled = true;
        above.SceneObject.SetActive(false);
        scene.Ui.Refresh();
        Assert.Same(below.SceneObject, scene.Ui.Raycast(point));
        above.SceneObject.SetActive(true);
        above.RaycastTarget = false;
        // A child can be hit on its own account even when its parent has stopped being a target.
        label.RaycastTarget = true;
        scene.Ui.Refresh();
        Assert.Same(label.SceneObject, scene.Ui.Raycast(point));
        Assert.Null(scene.Ui.Raycast(new Vector2(900, 600)));
    }

    [Fact]
    public void Canvases_are_hit_and_drawn_by_sort_order_whatever_their_creation_order()
    {
        using var scene = new UiScene();
        // Creates the highest canvas first, so an order taken from creation would put it lowest
        // and fail the test.
        var top = UiFactory.CreateCanvas(scene.World, "Top", sortOrder: 5);
        var middle = UiFactory.CreateCanvas(scene.World, "Middle", sortOrder: 1);
        var onTop = scene.Image("on top", 0, 0, 300, 300, top.Transform);
        var inMiddle = scene.Image("in middle", 0, 0, 300, 300, middle.Transform);
        scene.Image("at the bottom", 0, 0, 300, 300);
        scene.Ui.Refresh();

        Assert.Same(onTop.SceneObject, scene.Ui.Raycast(new Vector2(10, 10)));
        // The list runs from back to front, so its last entry is the graphic drawn on top, the
        // same one the raycast finds first.
        Assert.Same(onTop, scene.Ui.DrawList[^1].Graphic);
        // Going from 5 to -1 puts this canvas below Middle at 1, so the order must be read again
        // on refresh and not fixed at creation.
        top.SortOrder = -1;
        scene.Ui.Refresh();
        Assert.Same(inMiddle.SceneObject, scene.Ui.Raycast(new Vector2(10, 10)));
    }

    [Fact]
    public void A_label_passes_its_press_to_the_button_it_sits_on()
    {
        var (scene, button, clicks) = SceneWithButton();
        using var _ = scene;
        // Makes the label the object that the ray hits, so the click has to travel up to the
        // button that holds it.
        button.GetComponentInChildren<UiText>()!.RaycastTarget = true;
        scene.Play("0 pointer 150 120 down\n1 pointer 150 120 up");
        Assert.Single(clicks);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_then_reports_each_movement_and_ends_on_release()
    {
        using var scene = new UiScene();
        var area = scene.Image("area", 0, 0, 600, 600);
        var recorder = area.SceneObject.AddComponent<DragRecorder>();
        scene.Play("""
            0 pointer 100 100 down
            1 pointer 105 100 move
            2 pointer 117 100 move
            3 pointer 117 100 move
            4 pointer 110 103 move
            5 pointer 110 103 up
            """);
        // The 5 units of the first move stay under the threshold and report nothing. At 117 the
        // drag begins and reports 12, the step from 105, not the 17 since the press. The frame
        // without movement adds no event.
        Assert.Equal(new[] { "begin", "drag 12,0", "drag -7,3", "end" }, recorder.Events);
    }

    [Fact]
    public void A_handler_that_throws_is_reported_and_the_pointer_keeps_working()
    {
        var (scene, button, clicks) = SceneWithButton();
        using var _ = scene;
        // Announces the exception type in advance, because the handler below raises it on purpose.
        scene.Test.ExpectFaults<InvalidOperationException>();
        button.OnClick.Wire(() => throw new InvalidOperationException("boom"));
        scene.Play("0 pointer 150 120 down\n1 pointer 150 120 up\n2 pointer 150 120 down\n3 pointer 150 120 up");
        // Two faults from two clicks show that the first exception did not leave the pointer stuck
        // in its pressed state.
        Assert.Equal(2, scene.World.Faults.Count);
        Assert.Empty(clicks); // the wired callback runs first and throws each time
        Assert.Contains(scene.World.Log.Lines, l => l.Text.Contains("boom"));
    }
}
