/*
 * Checks how pointer movement, keys and the crash flag turn into a steering value, and how a
 * second component moves by screen halves. MakeSteering builds a bare world with a crash handler
 * and a steering component, and Pointer then feeds one frame of input per call. Since steering
 * works on the difference between frames, the order and number of Pointer calls decide each
 * expected value.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Run;

public class TouchInputManagerTests
{
    /// <summary>
    /// With the default speed of 0.05, a slide of 20 pixels in one frame gives a full 1. The crash
    /// handler is returned too, so a test can raise its flag by hand without a real collision.
    /// </summary>
    private static (TouchInputManager Steering, PlayerDeath Death) MakeSteering(TestWorld t, float speed = 0.05f)
    {
        TouchInputManager steering = null!;
        PlayerDeath death = null!;
        t.World.Build(w =>
        {
            death = w.CreateObject("rider").AddComponent<PlayerDeath>();
            steering = w.CreateObject("steering").AddComponent<TouchInputManager>();
            steering.Speed = speed;
        });
        t.Frames(1);
        return (steering, death);
    }

    /// <summary>
    /// Each call is exactly one frame. Leaving down null keeps the button as it was, which is how a
    /// held finger slides or rests.
    /// </summary>
    private static void Pointer(TestWorld t, float x, bool? down = null)
    {
        t.World.Input.SetPointerPosition(new Vector2(x, 300f));
        if (down is bool d) t.World.Input.SetMouseButton(0, d);
        t.Frames(1);
    }

    [Fact]
    public void A_sliding_finger_steers_by_its_movement_this_frame_and_a_resting_one_leaves_the_axis()
    {
        using var t = new TestWorld();
        var (steering, _) = MakeSteering(t);
        // The first touch has no earlier position to compare with, so it gives 0 even though the
        // pointer lands at 400. After that 12 pixels right give 12 * 0.05 = 0.6, and 10 left give
        // -0.5.
        Pointer(t, 400f, down: true);
        Assert.Equal(0f, steering.Horizontal);
        Pointer(t, 412f);
        Assert.Equal(0.6f, steering.Horizontal, 5);
        Pointer(t, 412f);
        Assert.Equal(0f, steering.Horizontal);
        Pointer(t, 402f);
        Assert.Equal(-0.5f, steering.Horizontal, 5);
        // The pointer jumps 22 pixels in the very frame the finger lifts, and that movement must
        // not steer.
        Pointer(t, 380f, down: false);
        Assert.Equal(0f, steering.Horizontal);
        Assert.Equal(new Vector2(0f, 0f), steering.GetMovement());
    }

    [Fact]
    public void Without_a_finger_the_keyboard_axis_steers()
    {
        using var t = new TestWorld();
        var (steering, _) = MakeSteering(t);
        t.World.Input.SetKey(Key.D, true);
        t.Frames(60);
        Assert.Equal(1f, steering.Horizontal);
        t.World.Input.SetKey(Key.D, false);
        t.World.Input.SetKey(Key.Left, true);
        // The value stood at 1, yet three frames of the opposite key must already bring it below
        // zero; a slow slide down from 1 would fail here.
        t.Frames(3);
        Assert.True(steering.Horizontal < 0f);
    }

    [Fact]
    public void From_the_crash_on_the_value_holds_what_the_last_live_frame_gave()
    {
        using var t = new TestWorld();
        var (steering, death) = MakeSteering(t);
        Pointer(t, 400f, down: true);
        Pointer(t, 420f);
        Assert.Equal(1f, steering.Horizontal, 5);
        // From here a slide of 40 pixels left would give -2 and the release 0; neither may replace
        // the 1 of the last live frame.
        death.InstanceBool = true;
        Pointer(t, 380f);
        Pointer(t, 380f, down: false);
        t.Frames(5);
        Assert.Equal(1f, steering.Horizontal, 5);
    }

    [Fact]
    public void A_scene_without_a_crash_handler_still_steers()
    {
        // Another test's crash handler lives in another World: this one has none.
        using var t = new TestWorld();
        TouchInputManager steering = null!;
        t.World.Build(w =>
        {
            steering = w.CreateObject("steering").AddComponent<TouchInputManager>();
            steering.Speed = 0.05f;
        });
        t.Frames(1);
        Pointer(t, 400f, down: true);
        Pointer(t, 412f);
        Assert.Null(PlayerDeath.Instance);
        Assert.Equal(0.6f, steering.Horizontal, 5);
    }

    [Fact]
    public void The_screen_halves_are_measured_in_whole_pixels_at_creation()
    {
        using var t = new TestWorld();
        // The size must be set before the component is created, because the halves are taken then:
        // 1081 / 2 is 540.5 and 721 / 2 is 360.5, both cut to whole pixels.
        t.World.Input.SetScreenSize(1081, 721);
        var (steering, _) = MakeSteering(t);
        Assert.Equal((540f, 360f), (steering.ScreeenWidth, steering.ScreenHeigth));
    }

    [Fact]
    public void The_older_rule_steers_fully_towards_the_side_the_finger_moved()
    {
        using var t = new TestWorld();
        var (steering, death) = MakeSteering(t);
        // Raising the crash flag stops the per-frame steering from writing the value, so only the
        // explicit call in Step changes it.
        death.InstanceBool = true;
        var seen = new List<float>();
        void Step(float x, bool? down = null)
        {
            Pointer(t, x, down);
            steering.Prevoius_Implment();
            seen.Add(steering.Horizontal);
        }
        Step(500f, down: true);
        Step(510f);
        Step(510f);
        Step(505f);
        // The second 510 is a resting finger: this rule keeps the last direction at 1, where the
        // per-frame rule would drop to 0.
        Assert.Equal(new[] { 0f, 1f, 1f, -1f }, seen);
    }

    [Fact]
    public void The_half_screen_mover_goes_left_on_the_left_half_and_right_from_the_middle_on()
    {
        using var t = new TestWorld();
        t.World.Input.SetScreenSize(800, 600);
        TOUCHHANLER mover = null!;
        t.World.Build(w => mover = w.CreateObject("mover").AddComponent<TOUCHHANLER>());
        t.Frames(1);
        Pointer(t, 100f, down: true);
        Assert.Equal(-10f / 60f, mover.Transform.Position.X, 4);
        // At a width of 800, x = 400 is the exact middle and counts as right, so this step of 10 /
        // 60 undoes the one to the left.
        Pointer(t, 400f);
        Assert.Equal(0f, mover.Transform.Position.X, 4);
        Pointer(t, 400f, down: false);
        t.Frames(3);
        // Four frames pass from the release on, but the mover gains just one more step, so it does
        // not keep drifting.
        Assert.Equal(10f / 60f, mover.Transform.Position.X, 4);
    }
}
