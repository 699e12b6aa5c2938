/*
 * Checks how rectangles get their place: from anchors and pivot, from the canvas scale, and from a
 * vertical layout that stacks its children. Y grows downwards from the top-left corner, and the
 * canvas measures 1280 by 720 unless the screen's shape stretches it. Tests with a layout call
 * Refresh after changing the hierarchy and before reading CanvasRect, since the layout writes the
 * children's rectangles.
 */
using System.Numerics;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class LayoutTests
{
    /// <summary>
    /// Size is added to the span between the anchors, then the pivot is set on the anchor point
    /// plus the position. With equal anchors at the centre, x = 640 - 0.5 * 200 = 540. With anchors
    /// 0 to 1, the size -40 gives a width of 1280 - 40 = 1240 and a margin of 20 on both sides.
    /// </summary>
    [Theory]
    // anchor min, anchor max, pivot, position, size → rectangle inside a 1280×720 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 1070f, 600f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 1240f, 700f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 30f, 0f, 50f, 0f, 30f, 1280f, 50f)]
    public void A_rectangle_is_placed_by_its_anchors_pivot_position_and_size(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float w, float h,
        float x, float y, float width, float height)
    {
        using var scene = new UiScene();
        var rect = UiFactory.CreateRect(scene.Root, "r", new Vector2(w, h));
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.Pivot = new Vector2(pX, pY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        Assert.Equal(new Rect(x, y, width, height), rect.CanvasRect);
    }

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720, and the canvas is the screen
    /// divided by it. For 640 by 720 that is min(0.5, 1) = 0.5, hence a canvas of 1280 by 1440.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 2f, 1280f, 720f)]
    [InlineData(1920, 720, 1f, 1920f, 720f)] // wider: the same scale, more canvas to the sides
    [InlineData(640, 720, 0.5f, 1280f, 1440f)]
    public void The_reference_resolution_fits_the_screen(int screenWidth, int screenHeight, float scale, float canvasWidth, float canvasHeight)
    {
        using var scene = new UiScene();
        scene.World.Input.SetScreenSize(screenWidth, screenHeight);
        var rect = UiFactory.CreateRect(scene.Root, "r", new Vector2(100, 50));
        // Sets the pivot along with the anchors, so the rectangle ends exactly in the bottom-right
        // corner and its position reveals the canvas size.
        rect.SetAnchor(new Vector2(1, 1));
        Assert.Equal(scale, scene.Canvas.ScaleFactor);
        Assert.Equal(new Rect(canvasWidth - 100, canvasHeight - 50, 100, 50), rect.CanvasRect);
        Assert.Equal(new Rect((canvasWidth - 100) * scale, (canvasHeight - 50) * scale, 100 * scale, 50 * scale), rect.ScreenRect);
    }

    [Fact]
    public void A_column_stacks_active_rows_by_their_layout_heights_and_fits_its_own_height()
    {
        using var scene = new UiScene();
        var column = UiFactory.CreateRect(scene.Root, "Column", new Vector2(400, 0));
        column.SetAnchor(Vector2.Zero);
        column.AnchoredPosition = new Vector2(50, 40);
        var layout = column.SceneObject.AddComponent<UiVerticalLayout>();
        layout.Spacing = 10;
        layout.PaddingTop = 5;
        layout.PaddingBottom = 5;
        layout.PaddingLeft = 20;
        layout.PaddingRight = 30;
        // Makes the column replace its own height, created as 0, with the sum of its rows, spacing
        // and padding.
        layout.FitHeightToContent = true;

        var a = UiFactory.CreateRect(column.Transform, "a", new Vector2(10, 30));
        var b = UiFactory.CreateRect(column.Transform, "b", new Vector2(10, 999));
        // The layout element takes precedence over the rectangle's own height of 999; row a has no
        // such element and keeps its 30.
        b.SceneObject.AddComponent<UiLayoutElement>().MinHeight = 60;
        var hidden = UiFactory.CreateRect(column.Transform, "hidden", new Vector2(10, 500));
        hidden.SceneObject.SetActive(false);
        var c = UiFactory.CreateRect(column.Transform, "c", new Vector2(10, 40));
        scene.Ui.Refresh();

        // Rows start at x = 50 + 20 and are widened from 10 to 400 - 20 - 30 = 350. Downwards, a
        // begins at 40 + 5 = 45, b at 45 + 30 + 10 = 85 and c at 85 + 60 + 10 = 155.
        Assert.Equal(new Rect(70, 45, 350, 30), a.CanvasRect);
        Assert.Equal(new Rect(70, 85, 350, 60), b.CanvasRect);
        Assert.Equal(new Rect(70, 155, 350, 40), c.CanvasRect);
        // Adds up to 5 + 30 + 10 + 60 + 10 + 40 + 5 = 160; the hidden row contributes neither
        // height nor spacing.
        Assert.Equal(new Rect(50, 40, 400, 160), column.CanvasRect);

        hidden.SceneObject.SetActive(true);
        scene.Ui.Refresh();
        // The row now shown takes y 155..655, which pushes c down to 655 + 10 = 665.
        Assert.Equal(new Rect(70, 665, 350, 40), c.CanvasRect);
    }

    [Fact]
    public void A_row_copied_from_a_template_and_attached_without_keeping_its_world_pose_takes_its_place_in_the_column()
    {
        using var scene = new UiScene();
        var scroll = UiFactory.CreateScrollArea(scene.Root, "Panel", new Vector2(400, 300), Bookrun.Engine.Rendering.Color.White);
        var template = scene.World.CreateTemplate("Row");
        template.AddComponent<UiRect>().Size = new Vector2(0, 60);
        template.AddComponent<UiLayoutElement>().MinHeight = 60;
        UiFactory.CreateSlider(template.Transform, "Slider");

        var first = scene.World.Copy(template);
        first.Transform.SetParent(scroll.Content!.Transform, keepWorldPose: false);
        var second = scene.World.Copy(template);
        second.Transform.SetParent(scroll.Content.Transform, keepWorldPose: false);
        // Changes the second copy alone; the first must keep the template's 60, which the second
        // row's offset and the total of 60 + 100 = 160 confirm.
        second.GetComponent<UiLayoutElement>()!.MinHeight = 100;
        scene.Ui.Refresh();

        var top = scroll.GetComponent<UiRect>()!.CanvasRect.Y;
        Assert.Equal(top, first.GetComponent<UiRect>()!.CanvasRect.Y);
        // A panel 400 wide, centred on the 1280 canvas, starts at x = 440, and the row takes its
        // full width although the template's own width is 0.
        Assert.Equal(new Rect(440, top + 60, 400, 100), second.GetComponent<UiRect>()!.CanvasRect);
        Assert.Equal(160f, scroll.Content.CanvasRect.Height);
    }
}
