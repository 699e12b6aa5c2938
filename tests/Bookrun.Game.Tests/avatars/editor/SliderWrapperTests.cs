/*
 * Checks how a slider row of the avatar editor passes values between its wrapper, the UI slider
 * and the caller. The constructor builds a switched-off template row and a canvas to attach to,
 * and each test makes a wrapper through Wrapper, attaches it and then moves the slider or sets
 * CurrentValue. Callbacks land in _calls, so a test can tell both what was reported and how often.
 * Dispose ends the test world that owns the scene.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars.Editor;

public sealed class SliderWrapperTests : IDisposable
{
    private readonly TestWorld _test = new();
    private readonly SceneObject _template;
    private readonly Transform _content;
    private readonly List<float> _calls = new();

    public SliderWrapperTests()
    {
        _template = AvatarSceneRows.SliderRow(_test.World);
        // Rows are copied from this object, so it stays inactive and the attach test can tell an
        // activated copy from an activated template.
        _template.SetActive(false);
        Transform content = null!;
        _test.World.Build(w => content = UiFactory.CreateCanvas(w, "Canvas").Transform);
        _content = content;
        _test.Frames(1);
    }

    public void Dispose() => _test.Dispose();

    private UUIAvatarEditor.SliderWrapper Wrapper(float min, float max, bool whole, float value, string title = "Eyes")
    {
        var wrapper = new UUIAvatarEditor.SliderWrapper("EyesSize", _template)
        {
            Title = title,
            CurrentValue = value,
            MinValue = min,
            MaxValue = max,
            WholeNumbers = whole,
        };
        // The assertion runs inside the callback, so any test that triggers a callback also fails
        // if the value is reported before CurrentValue holds it.
        wrapper.OnValueChanged = v =>
        {
            Assert.Equal(v, wrapper.CurrentValue);
            _calls.Add(v);
        };
        return wrapper;
    }

    private static string Label(UUIAvatarEditor.SliderWrapper wrapper) =>
        wrapper.Row!.Transform.GetChild(0).Find("Text")!.SceneObject.GetComponent<UiText>()!.Text;

    [Fact]
    public void Attaching_makes_an_active_named_row_showing_the_title_and_the_exact_value_without_calling_back()
    {
        var wrapper = Wrapper(0f, 8f, whole: true, value: 3f, title: "Hair Style (Bob)");
        Assert.Null(wrapper.Row);
        wrapper.Title = "Hair Style (Long)";
        wrapper.CurrentValue = 3f;

        wrapper.AttachTo(_content);

        var row = wrapper.Row!;
        Assert.True(row.ActiveSelf);
        Assert.False(_template.ActiveSelf);
        Assert.Same(_content, row.Transform.Parent);
        Assert.EndsWith(UUIAvatarEditor.CONTENT_STRING, row.Name);
        Assert.Equal("Hair Style (Long)", Label(wrapper));
        Assert.Equal((0f, 8f, true, 3f), (wrapper.Slider!.MinValue, wrapper.Slider.MaxValue, wrapper.Slider.WholeNumbers, wrapper.Slider.Value));
        Assert.Empty(_calls);

        wrapper.Title = "Hair Style (Bun)";
        Assert.Equal("Hair Style (Bun)", Label(wrapper));
    }

    [Fact]
    public void A_user_move_is_stored_before_the_callback_which_receives_it()
    {
        var wrapper = Wrapper(0f, 8f, whole: true, value: 3f);
        wrapper.AttachTo(_content);
        wrapper.Slider!.Value = 5f;
        Assert.Equal(new[] { 5f }, _calls);
        Assert.Equal(5f, wrapper.CurrentValue);
    }

    /// <summary>
    /// The range is 0 to 8 and the start is 3: 12 is clamped to 8, 4.6 is rounded to 5 on a
    /// whole-number slider, -3 is clamped to 0, and 2.25 passes unchanged. Setting the accepted
    /// value again is no change, so the count stays at one.
    /// </summary>
    [Theory]
    [InlineData(true, 12f, 8f)]
    [InlineData(true, 4.6f, 5f)]
    [InlineData(false, -3f, 0f)]
    [InlineData(false, 2.25f, 2.25f)]
    public void Setting_the_value_of_an_attached_row_calls_back_once_with_what_the_slider_accepted(bool whole, float set, float accepted)
    {
        var wrapper = Wrapper(0f, 8f, whole, value: 3f);
        wrapper.AttachTo(_content);
        wrapper.CurrentValue = set;
        Assert.Equal(new[] { accepted }, _calls);

        wrapper.CurrentValue = accepted;
        Assert.Single(_calls);
    }

    /// <summary>
    /// The slider already stands at 8 and 11 clamps to 8, so its own value never changes. The
    /// caller asked for something else, though, and must still hear what it got.
    /// </summary>
    [Fact]
    public void A_value_clamped_to_where_the_knob_already_is_is_still_reported()
    {
        var wrapper = Wrapper(0f, 8f, whole: true, value: 8f);
        wrapper.AttachTo(_content);
        wrapper.CurrentValue = 11f;
        Assert.Equal(new[] { 8f }, _calls);
        Assert.Equal(8f, wrapper.CurrentValue);
    }
}
