/*
 * Checks InputState, which gathers raw key and pointer changes through its setters and turns them
 * into per-frame state in BeginFrame. The getters answer for the frame begun last, so each test
 * sets input first, begins a frame and only then reads. The tests cover the easing of axes, the
 * phases of touch zero driven by mouse button 0, and presses shorter than a frame.
 */
using System.Numerics;
using Bookrun.Engine.Input;

namespace Bookrun.Engine.Tests.Input;

public class InputStateTests
{
    private const float Frame = 0.1f;

    [Fact]
    public void Axes_ease_toward_the_pressed_key_snap_through_zero_on_reversal_and_stop_within_a_tenth_of_a_second()
    {
        var input = new InputState(800, 600);
        input.SetKey(Key.D, true);
        var seen = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            input.BeginFrame(Frame);
            seen.Add(input.GetAxis("Horizontal"));
        }
        // The axis gains 0.5 in each step of 0.1 seconds and is held at 1; rounding hides float
        // noise.
        Assert.Equal(new[] { 0.5f, 1f, 1f, 1f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));

        input.SetKey(Key.D, false);
        // Left takes over from D within one gap between frames. The axis first drops from 1 to 0
        // and then eases by 0.5, giving -0.5; easing alone would only have brought it to 0.5.
        input.SetKey(Key.Left, true);
        input.BeginFrame(Frame);
        Assert.Equal(-0.5f, input.GetAxis("Horizontal"), 4);
        input.BeginFrame(Frame);

        // Let go at full steer: the axis is back at 0 one tenth of a second later.
        input.SetKey(Key.Left, false);
        // Falling back is twice as fast as rising: one step of 0.1 seconds covers the full way
        // from -1 to 0.
        input.BeginFrame(Frame);
        Assert.Equal(0f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
        Assert.Equal(0f, input.GetAxis("NoSuchAxis"));
    }

    [Fact]
    public void Touch_zero_follows_the_primary_button_through_its_phases()
    {
        var input = new InputState(800, 600);
        var phases = new List<(TouchPhase, Vector2)>();
        // Hides the constant of the same name within this test. Frames without a touch add
        // nothing, so the list below has 8 entries although more frames are run.
        void Frame()
        {
            input.BeginFrame(0.016f);
            if (input.TouchCount > 0) phases.Add((input.GetTouch(0).Phase, input.GetTouch(0).DeltaPosition));
        }

        input.SetPointerPosition(new Vector2(100, 100));
        input.SetMouseButton(0, true);
        Frame();
        Frame();
        input.SetPointerPosition(new Vector2(130, 90));
        Frame();
        input.SetMouseButton(0, false);
        Frame();
        Frame();
        // Pressed and released between two frames: still a touch that began and ended.
        input.SetMouseButton(0, true);
        input.SetMouseButton(0, false);
        // A tap shorter than a frame is spread over two: this frame reports Began and the next one
        // Ended.
        Frame();
        Frame();
        // Focus lost while held.
        input.SetMouseButton(0, true);
        Frame();
        input.ReleaseAll();
        Frame();

        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Stationary, Vector2.Zero), (TouchPhase.Moved, new Vector2(30, -10)),
            (TouchPhase.Ended, Vector2.Zero), (TouchPhase.Began, Vector2.Zero), (TouchPhase.Ended, Vector2.Zero),
            (TouchPhase.Began, Vector2.Zero), (TouchPhase.Cancelled, Vector2.Zero),
        }, phases);
        // Ended and Cancelled last a single frame; after that there is no touch, and index 0 is
        // out of range.
        Frame();
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    /// <summary>
    /// The release is held back by a frame, so code that polls once per frame sees the key go down
    /// first and up in the next frame.
    /// </summary>
    [Fact]
    public void A_key_tapped_between_frames_counts_as_pressed_for_one_frame()
    {
        var input = new InputState(800, 600);
        input.SetKey(Key.Space, true);
        input.SetKey(Key.Space, false);
        input.BeginFrame(Frame);
        Assert.True(input.GetKeyDown(Key.Space));
        input.BeginFrame(Frame);
        Assert.False(input.GetKey(Key.Space));
        Assert.True(input.GetKeyUp(Key.Space));
    }
}
