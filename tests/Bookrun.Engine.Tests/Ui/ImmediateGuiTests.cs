/*
 * Checks the immediate-mode GUI, where a component declares its buttons anew in each GUI pass and
 * learns of a click from the return value of Button. DebugButtons and ManyButtons are the
 * components under test; they run when a scene steps frames or plays a pointer timeline. The tests
 * then read the controls of the latest pass by index, in the order they were declared. Text
 * measuring is replaced by simple arithmetic, so expected widths can be worked out by hand.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tests.Ui;

public class ImmediateGuiTests
{
    private sealed class DebugButtons : Component
    {
        public readonly List<string> Clicks = new();
        public bool ShowSecond = true;

        /// <summary>
        /// One call both declares a button and answers whether it was clicked, so a click is
        /// recorded during the pass that reports it.
        /// </summary>
        protected override void OnGuiPass()
        {
            var gui = World.GetSystem<ImmediateGui>();
            if (gui.Button("Click Here")) Clicks.Add("Click Here");
            if (ShowSecond && gui.Button("Reset")) Clicks.Add("Reset");
        }
    }

    private static (UiScene scene, DebugButtons buttons) SceneWithButtons()
    {
        var scene = new UiScene();
        var buttons = scene.World.CreateObject("Debug").AddComponent<DebugButtons>();
        var gui = scene.World.GetSystem<ImmediateGui>();
        // Counts 10 units a character and ignores the size: "Click Here" measures 100 and "Reset"
        // 50, before padding.
        gui.MeasureText = (text, size) => text.Length * 10f;
        return (scene, buttons);
    }

    [Fact]
    public void Buttons_stack_down_from_the_top_left_as_wide_as_their_text()
    {
        var (scene, _) = SceneWithButtons();
        using var _s = scene;
        scene.Frames(1);
        var gui = scene.World.GetSystem<ImmediateGui>();
        float height = gui.FontSize + 2 * gui.PaddingY;
        Assert.Equal(2, gui.ControlCount);
        Assert.Equal(new Rect(gui.Margin, gui.Margin, 100 + 2 * gui.PaddingX, height), gui.Control(0).Rect);
        // The second button starts one button height plus the spacing below the first, and its
        // width follows its own text, not the wider one above.
        Assert.Equal(new Rect(gui.Margin, gui.Margin + height + gui.Spacing, 50 + 2 * gui.PaddingX, height), gui.Control(1).Rect);
        Assert.Equal("Reset", gui.Control(1).Text);

        scene.Frames(3); // the list is rebuilt each pass, not appended to
        Assert.Equal(2, gui.ControlCount);
    }

    /// <summary>
    /// The point (30, 25) lies on the first button and (30, 65) on the second. The second case also
    /// moves a little and holds for three frames, which still counts as one click.
    /// </summary>
    [Theory]
    [InlineData("0 pointer 30 25 down\n1 pointer 30 25 up", "Click Here")]
    [InlineData("0 pointer 30 65 down\n3 pointer 40 66 up", "Reset")]
    [InlineData("0 pointer 30 25 down\n1 pointer 30 65 move\n2 pointer 30 65 up", "")] // released on the other button
    [InlineData("0 pointer 600 400 down\n1 pointer 30 25 move\n2 pointer 30 25 up", "")] // pressed elsewhere
    public void A_button_reports_one_click_when_the_pointer_went_down_and_up_on_it(string timeline, string expected)
    {
        var (scene, buttons) = SceneWithButtons();
        using var _s = scene;
        scene.Play(timeline);
        // An empty expectation stands for no click at all, so it becomes an empty array and not an
        // array holding an empty string.
        Assert.Equal(expected == "" ? Array.Empty<string>() : new[] { expected }, buttons.Clicks);
    }

    [Fact]
    public void The_held_button_is_drawn_pressed_and_hover_follows_the_pointer()
    {
        var (scene, _) = SceneWithButtons();
        using var _s = scene;
        var gui = scene.World.GetSystem<ImmediateGui>();
        scene.Play("0 pointer 30 25 move");
        Assert.True(gui.Control(0).Hovered);
        Assert.False(gui.Control(0).Pressed);
        // There is no release in this timeline, so the button is still held when its state is
        // read.
        scene.Play("0 pointer 30 25 down");
        Assert.True(gui.Control(0).Pressed);
        Assert.False(gui.Control(1).Hovered);
    }

    [Fact]
    public void A_press_on_a_gui_button_does_not_reach_the_canvas_below_it()
    {
        var (scene, buttons) = SceneWithButtons();
        using var _s = scene;
        var below = UiFactory.CreateButton(scene.Root, "Below", "x");
        // Lies under the GUI buttons and reaches beyond them: (30, 25) is on both, while (300,
        // 150) is on the canvas button alone and supplies the single expected click.
        scene.Place(below.SceneObject.GetComponent<UiRect>()!, 0, 0, 400, 200);
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);
        // Runs a pass before the first press, so the GUI buttons have already been declared when
        // the pointer goes down.
        scene.Frames(1);
        scene.Play("0 pointer 30 25 down\n1 pointer 30 25 up\n2 pointer 300 150 down\n3 pointer 300 150 up");
        Assert.Equal(new[] { "Click Here" }, buttons.Clicks);
        Assert.Equal(1, belowClicks);
    }

    private sealed class ManyButtons : Component
    {
        public string[] Texts = Array.Empty<string>();

        protected override void OnGuiPass()
        {
            var gui = World.GetSystem<ImmediateGui>();
            // Declares one button for each text in array order, so Control(i) belongs to Texts[i].
            foreach (var text in Texts) gui.Button(text);
        }
    }

    [Fact]
    public void Widths_follow_each_buttons_text_the_font_size_and_the_measure_past_the_first_few_buttons()
    {
        using var scene = new UiScene();
        var buttons = scene.World.CreateObject("Many").AddComponent<ManyButtons>();
        var gui = scene.World.GetSystem<ImmediateGui>();
        int measured = 0;
        // Counts its calls, which shows when a stored width is used again, and depends on both
        // length and size, so a stale width gives a wrong number.
        gui.MeasureText = (text, size) => { measured++; return text.Length * size * 0.5f; };
        // Takes the padding off both sides to get back the measured text width.
        float Width(int i) => gui.Control(i).Rect.Width - 2 * gui.PaddingX;

        buttons.Texts = Enumerable.Range(0, 20).Select(i => new string('x', i + 1)).ToArray();
        scene.Frames(1);
        Assert.Equal(20, gui.ControlCount);
        // Text i has i + 1 characters and the font size is 20 here, so the widths are 1 * 20 * 0.5
        // = 10, then 190 and 200.
        Assert.Equal(new[] { 10f, 190f, 200f }, new[] { Width(0), Width(18), Width(19) });

        scene.Frames(2); // unchanged texts are not measured again
        Assert.Equal(20, measured);

        // Changes one element inside the same array; one more measurement, 21 in total, shows that
        // the other 19 widths were kept.
        buttons.Texts[19] = "xx";
        scene.Frames(1);
        Assert.Equal(20f, Width(19));
        Assert.Equal(21, measured);

        gui.FontSize = 40f;
        scene.Frames(1);
        // At size 40 the one-character text measures 20 and the two-character text 40, so stored
        // widths must not survive a change of font size.
        Assert.Equal(new[] { 20f, 40f }, new[] { Width(0), Width(19) });

        // Neither text nor size changes here, so replacing the measure must itself discard the
        // stored widths.
        gui.MeasureText = (text, size) => 7f;
        scene.Frames(1);
        Assert.Equal(7f, Width(5));

        buttons.Texts = new[] { "a" };
        scene.Frames(1);
        Assert.Equal(1, gui.ControlCount);
        // Index 1 was valid in the earlier passes; the bound follows the latest pass, not the
        // largest one.
        Assert.Throws<ArgumentOutOfRangeException>(() => gui.Control(1));
    }
}
