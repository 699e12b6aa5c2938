/*
 * Checks how UUIRotation turns an object through pointer drags, the spin left after release and
 * the automatic turn. Each test builds its own Preview, sets input or component fields, runs
 * frames and compares the yaw before and after. Pointer input is read when a frame runs, so each
 * change to it is followed by Frames. The tilt test instead calls the turning method directly and
 * needs no frame.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

public class PreviewRotationTests
{
    /// <summary>A turned object and a full-screen drag area carrying the rotation component.</summary>
    private sealed class Preview : IDisposable
    {
        public Preview(float frameTime = 1f / 60f)
        {
            Test.Player.FrameTime = frameTime;
            Test.World.Build(w =>
            {
                Avatar = w.CreateObject("Avatar");
                var canvas = UiFactory.CreateCanvas(w, "Canvas");
                // Alpha 0 keeps the area unseen, and the anchors from 0 to 1 below stretch it over
                // the canvas, so a pointer at (600, 300) lands on it.
                var area = UiFactory.CreateImage(canvas.Transform, "Drag Area", new Color(0f, 0f, 0f, 0f), Vector2.Zero);
                var rect = area.SceneObject.GetComponent<UiRect>()!;
                rect.AnchorMin = Vector2.Zero;
                rect.AnchorMax = Vector2.One;
                Rotation = area.SceneObject.AddComponent<UUIRotation>();
                Rotation.Avatar = Avatar;
            });
            Test.Frames(1);
        }

        public TestWorld Test { get; } = new();

        public SceneObject Avatar { get; private set; } = null!;

        /// <summary>
        /// Assigned inside the Build callback, so it is usable once the constructor has returned.
        /// </summary>
        public UUIRotation Rotation { get; private set; } = null!;

        /// <summary>The object's turn about world up, in degrees (-180..180).</summary>
        public float Yaw => Rotations.Wrap180(Rotations.ToEuler(Avatar.Transform.Rotation).Y);

        public void Frames(int n) => Test.Frames(n);

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void A_drag_across_the_area_turns_against_the_pointer_and_the_spin_carries_on_after_release()
    {
        using var p = new Preview();
        var input = p.Test.World.Input;
        input.SetPointerPosition(new Vector2(600f, 300f));
        p.Frames(1);
        input.SetMouseButton(0, true);
        p.Frames(1);
        // Past the drag threshold, then one more step of 12 px.
        input.SetPointerPosition(new Vector2(620f, 300f));
        p.Frames(1);
        float afterFirst = p.Yaw;
        Assert.True(p.Rotation._dragged);
        Assert.Equal(20f, p.Rotation._rotationVelocity);
        input.SetPointerPosition(new Vector2(632f, 300f));
        p.Frames(1);
        Assert.Equal(12f, p.Rotation._rotationVelocity);
        // The pointer went 632 - 620 = 12 px to the right, so the yaw changes by -12°, one degree
        // per pixel. Wrapping the difference keeps this true across the ±180° seam: from -175° to
        // 173° the raw difference is 348, wrapped -12.
        Assert.Equal(-12f, Rotations.Wrap180(p.Yaw - afterFirst), 3);
        // Holding still during the drag: no spin, no auto turn.
        p.Rotation.AutoRotate = true;
        float held = p.Yaw;
        p.Frames(3);
        Assert.Equal(held, p.Yaw, 3);

        // The still frames turned nothing but left the stored velocity near 12, which is what the
        // spin after release starts from.
        input.SetMouseButton(0, false);
        p.Frames(1);
        Assert.False(p.Rotation._dragged);
        float released = p.Yaw;
        p.Frames(1);
        // Spin (just under 12° a frame) and the auto turn (1°/s) in the same frame.
        float spin = p.Rotation._rotationVelocity;
        Assert.InRange(spin, 11.99f, 12f);
        Assert.Equal(-spin + 1f / 60f, Rotations.Wrap180(p.Yaw - released), 3);
    }

    /// <summary>
    /// Damping times frame time comes off the spin first. A positive spin stops at zero: 0.001 -
    /// 0.1 × 0.02 would be -0.001 and becomes 0. A negative spin is not held at zero: -0.001 +
    /// 0.002 gives 0.001. The yaw then moves by the negated new value, so one expected number
    /// serves both assertions.
    /// </summary>
    [Theory]
    [InlineData(12f, 0.1f, 1f / 60f, 12f - 0.1f / 60f)]
    [InlineData(-12f, 0.1f, 1f / 60f, -12f + 0.1f / 60f)]
    [InlineData(0.001f, 0.1f, 0.02f, 0f)]
    [InlineData(-0.001f, 0.1f, 0.02f, 0.001f)]
    [InlineData(0f, 0.1f, 0.02f, 0f)]
    public void Each_frame_the_spin_loses_the_damping_and_turns_by_its_new_value(float spin, float damping, float frameTime, float expected)
    {
        using var p = new Preview(frameTime);
        p.Rotation._rotationVelocity = spin;
        p.Rotation.RotationDamping = damping;
        float before = p.Yaw;
        p.Frames(1);
        Assert.Equal(expected, p.Rotation._rotationVelocity, 5);
        Assert.Equal(-expected, Rotations.Wrap180(p.Yaw - before), 3);
    }

    [Fact]
    public void A_small_negative_spin_overshoots_to_positive_and_stops_exactly_the_frame_after()
    {
        using var p = new Preview(0.02f);
        p.Rotation._rotationVelocity = -0.001f;
        p.Frames(1);
        Assert.True(p.Rotation._rotationVelocity > 0f);
        p.Frames(1);
        Assert.Equal(0f, p.Rotation._rotationVelocity);
        float still = p.Yaw;
        p.Frames(5);
        // Compared without a tolerance, so even a tiny leftover turn per frame would show.
        Assert.Equal(still, p.Yaw);
    }

    [Fact]
    public void The_automatic_turn_follows_the_frame_time_and_toggles_off_again()
    {
        using var p = new Preview(0.05f);
        p.Rotation.AutoRotateSpeed = 20f;
        p.Rotation.ToggleAutorotate();
        Assert.True(p.Rotation.AutoRotate);
        float before = p.Yaw;
        p.Frames(10);
        // 20°/s × 0.05 s × 10 frames = 10°. The sign is positive because the automatic turn is not
        // negated as a drag is.
        Assert.Equal(10f, Rotations.Wrap180(p.Yaw - before), 2);
        p.Rotation.ToggleAutorotate();
        Assert.False(p.Rotation.AutoRotate);
        float stopped = p.Yaw;
        p.Frames(5);
        Assert.Equal(stopped, p.Yaw);
    }

    [Fact]
    public void Turns_are_about_the_world_vertical_even_for_a_tilted_object()
    {
        using var p = new Preview();
        p.Avatar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        var up = p.Avatar.Transform.Up;
        // A turn about the object's own up axis would leave Up where it was, so the tilt tells the
        // two axes apart: (0, 0.878, 0.479) must become (-0.479, 0.878, 0).
        p.Rotation.Drag_Internal(90f);
        var turned = p.Avatar.Transform.Up;
        // The tilted up axis swung about world Y: same height, quarter turn around.
        Assert.Equal(up.Y, turned.Y, 4);
        Assert.True(Vector3.Distance(Vector3.Transform(up, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f)), turned) < 1e-4f);
    }
}
