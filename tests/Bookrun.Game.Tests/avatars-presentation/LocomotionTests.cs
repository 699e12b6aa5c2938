/*
 * Checks how AvatarLocomotion turns the input axes into the MoveX and MoveY blend values, and how
 * its gesture methods set animator triggers. In each frame a held axis adds acceleration and
 * damping pulls the value toward zero, within -1 to 1. The tests set both rates, hold or release
 * keys, step a known number of frames and compare the change with the arithmetic. Settle comes
 * first where the engine's own axis smoothing would otherwise blur the numbers.
 */
using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Input;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class LocomotionTests(AvatarMeshesFixture fixture)
{
    /// <summary>Steps until the engine's smoothed axis has settled on <paramref name="value"/> after a key changed.</summary>
    private static void Settle(AvatarScene s, string axis, float value) =>
        Assert.True(s.Test.Player.RunUntil(() => s.World.Input.GetAxis(axis) == value, 120), $"{axis} never reached {value}");

    /// <summary>
    /// The start vector is written straight into _inputVector while the avatar is being configured,
    /// so a test can begin with a blend already present and no key held.
    /// </summary>
    private static AvatarScene Scene(AvatarMeshesFixture fixture, float acceleration, float damping, Vector2 start = default) =>
        new(fixture, configure: a =>
        {
            var locomotion = a.SceneObject.AddComponent<AvatarLocomotion>();
            (locomotion.MovementAcceleration, locomotion.MovementDamping, locomotion._inputVector) = (acceleration, damping, start);
        });

    private static AvatarLocomotion Locomotion(AvatarScene s) => s.Avatar.GetComponent<AvatarLocomotion>()!;

    private static float MoveX(AvatarScene s) => s.Avatar.Animator!.GetFloat("MoveX");

    private static float MoveY(AvatarScene s) => s.Avatar.Animator!.GetFloat("MoveY");

    [Fact]
    public void A_held_axis_raises_the_blend_by_acceleration_less_damping_then_it_falls_back_to_exactly_zero()
    {
        using var s = Scene(fixture, acceleration: 3f, damping: 1f);
        s.World.Input.SetKey(Key.D, true);
        Settle(s, "Horizontal", 1f);
        // The blend has already risen while the axis ramped up, so only the change from here is
        // compared. It must still be below 0.5, or the limit at 1 would cut the expected rise of
        // 0.5 short.
        float before = MoveX(s);
        s.Test.Frames(15);
        // Axis at 1: 3 − 1 = 2 a second.
        Assert.Equal(2f * 15f / 60f, MoveX(s) - before, 3);
        s.Test.Frames(60);
        Assert.Equal(1f, MoveX(s));
        Assert.Equal(1f, Locomotion(s)._inputVector.X);

        s.World.Input.SetKey(Key.D, false);
        Settle(s, "Horizontal", 0f);
        float released = MoveX(s);
        s.Test.Frames(15);
        Assert.Equal(-15f / 60f, MoveX(s) - released, 3);
        s.Test.Frames(60);
        Assert.Equal(0f, MoveX(s));
        Assert.Equal(0f, MoveY(s));
    }

    [Fact]
    public void Holding_vertical_down_drives_move_y_to_minus_one_and_no_further()
    {
        // The net rate is 4 − 1 = 3 a second, so two seconds would carry the value far past -1
        // without the limit.
        using var s = Scene(fixture, acceleration: 4f, damping: 1f);
        s.World.Input.SetKey(Key.Down, true);
        s.Test.Frames(120);
        Assert.Equal(-1f, MoveY(s));
        Assert.Equal(0f, MoveX(s));
    }

    /// <summary>
    /// One frame removes damping × frame time. From 0.5 a step of 1 × 0.02 leaves 0.48, and from
    /// -0.5 a step of 2 × 0.1 leaves -0.3. A start of ±0.01 is smaller than its 0.02 step and must
    /// stop at 0 instead of changing sign.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1f, 0.02f, 0f)]
    [InlineData(-0.01f, 1f, 0.02f, 0f)]
    [InlineData(0.5f, 1f, 0.02f, 0.48f)]
    [InlineData(-0.5f, 2f, 0.1f, -0.3f)]
    public void Without_input_each_value_moves_toward_zero_by_the_damping_and_lands_on_it(float start, float damping, float frameTime, float expected)
    {
        using var s = Scene(fixture, acceleration: 1f, damping: damping);
        Locomotion(s)._inputVector = new Vector2(start, start);
        s.Test.Player.FrameTime = frameTime;
        s.Test.Frames(1);
        Assert.Equal(expected, Locomotion(s)._inputVector.X, 5);
        Assert.Equal(expected, MoveY(s), 5);
    }

    [Fact]
    public void With_the_defaults_a_held_axis_keeps_only_about_one_frames_worth()
    {
        using var s = Scene(fixture, acceleration: 1f, damping: 1f);
        s.World.Input.SetKey(Key.W, true);
        Settle(s, "Vertical", 1f);
        s.Test.Frames(30);
        // Gain and loss are both 1/60 a frame, so nothing builds up however long the key is held,
        // and the value read stays at a single frame's gain, about 0.0167.
        Assert.Equal(1f / 60f, MoveY(s), 4);
    }

    [Theory]
    [InlineData("Dance01")]
    [InlineData("Wave")]
    [InlineData("Clap")]
    public void Each_gesture_fires_only_its_own_trigger_and_the_blend_is_still_written(string trigger)
    {
        using var s = Scene(fixture, acceleration: 3f, damping: 1f, start: new Vector2(0.5f, 0f));
        var animator = s.Avatar.Animator!;
        var locomotion = Locomotion(s);
        Action gesture = trigger switch { "Dance01" => locomotion.Dance, "Wave" => locomotion.Wave, _ => locomotion.Clap };
        gesture();
        // The triggers are read before a frame is stepped, while the one just fired is still
        // pending.
        foreach (var name in new[] { "Dance01", "Wave", "Clap" })
            Assert.Equal(name == trigger, animator.IsTriggerSet(name));
        float moveX = MoveX(s);
        s.Test.Frames(1);
        Assert.Equal(trigger, animator.CurrentState);
        // With no key held, damping must keep lowering the seeded 0.5, which shows the blend is
        // still being written during the gesture.
        Assert.True(MoveX(s) < moveX);
    }

    [Fact]
    public void After_a_gender_change_the_other_body_variant_is_driven()
    {
        using var s = Scene(fixture, acceleration: 1f, damping: 1f, start: new Vector2(0.6f, 0.6f));
        s.Avatar.SetGender(Orvane.Avatars.AvatarCustomization.AvatarGender.Female, false);
        var female = s.Avatar.FemaleBase.GetComponent<AnimationController>()!;
        s.Test.Frames(1);
        // The value starts at 0.6 and loses 1/60 a frame, so it stays above 0.5 for no more than
        // five frames of damping.
        Assert.True(female.GetFloat("MoveY") > 0.5f);
        Locomotion(s).Wave();
        Assert.True(female.IsTriggerSet("Wave"));
    }
}
