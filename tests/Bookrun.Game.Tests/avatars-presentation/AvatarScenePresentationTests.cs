/*
 * Drives the avatar editor through simulated pointer, keys and button clicks, and reads the
 * outcome from the avatar's rotation, the animator's state and the eye bone. Each test opens its
 * own EditorScene and steps frames by hand, because input takes effect only as frames run. The
 * frame counts leave room for a state to be entered or left before it is asserted, so shortening
 * them can break a test without any change in the editor.
 */
using System.Numerics;
using Bookrun.Engine.Input;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Ui;
using Bookrun.Game.Tests.Avatars.Editor;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>The presentation as a player meets it in the avatar editor: drags, keys, buttons and the gaze.</summary>
public class AvatarScenePresentationTests
{
    private static float Yaw(AvatarCustomization avatar) => Rotations.ToEuler(avatar.Transform.Rotation).Y;

    /// <summary>
    /// Hovers for one frame, presses for one, then moves horizontally in ten equal steps with a
    /// frame each, so the drag has a speed as well as a distance. A dx of 150 gives 15 pixels a
    /// frame, and the last step lands exactly on the full dx before the release.
    /// </summary>
    private static void Drag(EditorScene s, Vector2 from, float dx)
    {
        var input = s.World.Input;
        input.SetPointerPosition(from);
        s.Test.Frames(1);
        input.SetMouseButton(0, true);
        s.Test.Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            input.SetPointerPosition(from + new Vector2(dx * i / 10f, 0f));
            s.Test.Frames(1);
        }
        input.SetMouseButton(0, false);
        s.Test.Frames(1);
    }

    [Fact]
    public void A_drag_over_the_preview_turns_the_avatar_and_one_over_the_panel_does_not()
    {
        using var s = new EditorScene();
        float before = Yaw(s.Avatar);
        Drag(s, new Vector2(1000f, 600f), -150f);
        Assert.Equal(before, Yaw(s.Avatar), 3);

        Drag(s, new Vector2(250f, 300f), 150f);
        float turned = Yaw(s.Avatar);
        // Wrapping keeps a turn across the ±180° seam honest: from 170° to -150° the raw
        // difference is -320°, which wraps to 40°.
        Assert.True(MathF.Abs(Rotations.Wrap180(turned - before)) > 30f, $"turned {Rotations.Wrap180(turned - before):0.0}°");
        // It spins on after the release, slowing.
        s.Test.Frames(10);
        Assert.NotEqual(turned, Yaw(s.Avatar));
    }

    [Fact]
    public void Keys_walk_the_avatar_buttons_play_gestures_and_escape_still_leaves()
    {
        using var s = new EditorScene();
        var animator = s.Avatar.Animator!;
        s.World.Input.SetKey(Key.Up, true);
        s.Test.Frames(30);
        Assert.Equal(AvatarPose.STATE_WALK, animator.CurrentState);
        s.World.Input.SetKey(Key.Up, false);
        s.Test.Frames(60);
        Assert.Equal(AvatarPose.STATE_IDLE, animator.CurrentState);

        foreach (var gesture in new[] { "Clap", "Wave", "Dance" })
        {
            s.Click(s.World.FindObject(gesture)!.GetComponent<UiButton>()!);
            s.Test.Frames(2);
            Assert.Equal(gesture == "Dance" ? AvatarLocomotion.TRIGGER_DANCE : gesture, animator.CurrentState);
            // Five seconds at 60 frames a second outlast the gestures, so the avatar is idle again
            // before the next button is clicked.
            s.Test.Frames(300);
            Assert.Equal(AvatarPose.STATE_IDLE, animator.CurrentState);
        }

        var auto = s.World.FindObject("Auto Turn")!.GetComponent<UiButton>()!;
        s.Click(auto);
        Assert.True(s.World.FindFirst<UUIRotation>()!.AutoRotate);
        Assert.Equal(AvatarPresentationRig.AutoTurnOn, auto.SceneObject.GetComponentInChildren<UiText>()!.Text);

        s.World.Input.SetKey(Key.Escape, true);
        s.Test.Frames(3);
        s.World.Input.SetKey(Key.Escape, false);
        Assert.True(s.Test.Player.RunUntil(() => s.World.Scenes.ActiveName == MenuScene.Name, 200), "Escape leaves for the menu");
        Assert.Equal(0, s.ErrorCount);
    }

    [Fact]
    public void In_the_face_view_the_eyes_turn_to_the_pointer_on_either_side()
    {
        using var s = new EditorScene();
        s.Click(s.Editor.FaceButton);
        s.Test.Frames(90);
        var eye = s.Avatar.CurrentGenderSkinnedRenderer.Bones[AvatarBones.EyeLeft];
        var camera = s.Editor.Camera;
        // The eye looks along its up axis, so this is negative for a gaze toward the left of the
        // screen and positive toward the right. A value of 0.1 is roughly 6° off the camera's
        // vertical plane.
        float Sideways() => Vector3.Dot(eye.Up, camera.Transform.Right);
        s.World.Input.SetPointerPosition(new Vector2(120f, 330f));
        s.Test.Frames(2);
        float left = Sideways();
        s.World.Input.SetPointerPosition(new Vector2(720f, 330f));
        s.Test.Frames(2);
        float right = Sideways();
        Assert.True(left < -0.1f && right > 0.1f, $"gaze across the screen {left:0.00} → {right:0.00}");
    }
}
