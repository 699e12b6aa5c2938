/*
 * Checks a scroll area that clips its rows, scrolls by drag, wheel and inertia, and keeps its
 * offset between 0 and MaxVerticalOffset. SceneWithList fills the content with buttons that record
 * their names when clicked, so the tests can tell a tap from a drag. At offset 0, row i starts at
 * y = 100 + 50 * i, and a larger offset moves the rows up.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class ScrollAreaTests
{
    /// <summary>A 300×200 viewport at (100, 100) holding ten 50-high buttons: 500 of content, 300 to scroll.</summary>
    private static (UiScene scene, UiScrollArea scroll, List<string> clicks) SceneWithList()
    {
        var scene = new UiScene();
        var scroll = UiFactory.CreateScrollArea(scene.Root, "Scroll", Vector2.Zero, Color.Grey);
        // Without coasting, the offset after a release equals the distance dragged and can be
        // compared with exact numbers.
        scroll.Inertia = false;
        scene.Place(scroll.SceneObject.GetComponent<UiRect>()!, 100, 100, 300, 200);
        var clicks = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            var button = UiFactory.CreateButton(scroll.Content!.Transform, $"Row {i}", $"{i}", new Vector2(0, 50));
            // Copied into a local of the loop body because the listener runs later; a captured i
            // would by then be 10 for all the rows.
            string name = button.SceneObject.Name;
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        scene.Ui.Refresh();
        return (scene, scroll, clicks);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_hit_nor_drawn()
    {
        var (scene, _, clicks) = SceneWithList();
        using var _s = scene;
        // Row 1 covers y 150..200 and so contains 170.
        Assert.Equal("Row 1", scene.Ui.Raycast(new Vector2(200, 170))?.Name);
        Assert.Null(scene.Ui.Raycast(new Vector2(200, 320))); // Row 4 lies here, below the viewport
        Assert.DoesNotContain(scene.Ui.DrawList, d => d.Graphic.SceneObject.Name == "Row 5");

        scene.Play("0 pointer 200 320 down\n1 pointer 200 320 up");
        Assert.Empty(clicks);
    }

    [Fact]
    public void Dragging_scrolls_the_content_within_its_range_and_takes_the_press_from_the_button()
    {
        var (scene, scroll, clicks) = SceneWithList();
        using var _s = scene;
        scene.Play("""
            0 pointer 200 250 down
            1 pointer 200 230 move
            2 pointer 200 150 move
            3 pointer 200 150 up
            """);
        // Moving from 250 to 150 scrolls the full 100 units; the stretch needed to recognise the
        // drag is not lost.
        Assert.Equal(100f, scroll.VerticalOffset, 3);
        Assert.Empty(clicks);

        scene.Play("0 pointer 200 280 down\n1 pointer 200 -400 move\n2 pointer 200 -400 up");
        // The second drag asks for 680 more but stops at 500 - 200 = 300. Row 9 then covers
        // 250..300, which the raycast at 280 confirms.
        Assert.Equal(300f, scroll.VerticalOffset, 3);
        Assert.Equal("Row 9", scene.Ui.Raycast(new Vector2(200, 280))?.Name);
    }

    [Fact]
    public void The_wheel_scrolls_and_stops_at_the_top()
    {
        var (scene, scroll, _) = SceneWithList();
        using var _s = scene;
        scene.World.Input.SetPointerPosition(new Vector2(200, 200));
        scene.World.Input.AddScroll(-2);
        scene.Frames(1);
        // Two notches down give 80, so a notch is worth 40 units; five notches up would lead to
        // -120 and stop at 0.
        Assert.Equal(80f, scroll.VerticalOffset, 3);
        scene.World.Input.AddScroll(5);
        scene.Frames(1);
        Assert.Equal(0f, scroll.VerticalOffset, 3);
    }

    [Fact]
    public void A_tap_on_a_row_inside_the_viewport_still_clicks_it()
    {
        var (scene, _, clicks) = SceneWithList();
        using var _s = scene;
        // Moves by (3, 2), too little to begin a drag, so the button keeps its press.
        scene.Play("0 pointer 200 170 down\n1 pointer 203 172 move\n2 pointer 203 172 up");
        Assert.Equal(new[] { "Row 1" }, clicks);
    }

    [Fact]
    public void Removing_rows_pulls_the_content_back_into_range()
    {
        var (scene, scroll, _) = SceneWithList();
        using var _s = scene;
        scroll.VerticalOffset = 300;
        // Goes from the last row to the first because removing a child shifts the index of those
        // after it. The three rows left are 150 high, less than the viewport's 200, so nothing
        // remains to scroll.
        for (int i = 9; i >= 3; i--) scene.World.DestroyImmediate(scroll.Content!.Transform.GetChild(i).SceneObject);
        scene.Frames(1);
        Assert.Equal(0f, scroll.VerticalOffset, 3);
        Assert.Equal(0f, scroll.MaxVerticalOffset);
    }

    [Fact]
    public void A_released_drag_coasts_and_slows_down()
    {
        var (scene, scroll, _) = SceneWithList();
        using var _s = scene;
        scroll.Inertia = true;
        scene.Play("0 pointer 200 250 down\n1 pointer 200 240 move\n2 pointer 200 230 move\n3 pointer 200 230 up");
        float released = scroll.VerticalOffset;
        scene.Frames(5);
        float after = scroll.VerticalOffset;
        scene.Frames(5);
        Assert.True(after > released);
        // Compares the distance covered in two spans of five frames, which shows the slowing
        // without fixing a rate.
        Assert.True(scroll.VerticalOffset - after < after - released);
    }
}
