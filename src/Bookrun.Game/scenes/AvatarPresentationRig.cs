using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// Brings an avatar in a scene to life: a drag area over the preview that turns it (with an auto-turn
/// toggle), the walk from W/S/A/D and the arrow keys, Dance, Wave and Clap buttons, and eyes that follow
/// the pointer while the avatar blinks.
/// </summary>
public static class AvatarPresentationRig
{
    public const string AutoTurnOn = "Auto-turn: on";
    public const string AutoTurnOff = "Auto-turn: off";

    /// <summary>
    /// Adds the presentation to <paramref name="avatar"/>. <paramref name="previewArea"/> is stretched
    /// over its parent and takes the drags; the buttons go in a column under <paramref name="buttons"/>,
    /// from its top down. Returns the rotation so the scene can wire more controls to it.
    /// </summary>
    public static UUIRotation Attach(World world, AvatarCustomization avatar, Camera camera, Transform previewArea, Transform buttons)
    {
        var locomotion = avatar.SceneObject.AddComponent<AvatarLocomotion>();
        // Quick enough to start and stop a walk within half a second.
        locomotion.MovementAcceleration = 4f;
        locomotion.MovementDamping = 2f;

        var area = UiFactory.CreateImage(previewArea, "Preview Drag Area", new Color(0f, 0f, 0f, 0f), Vector2.Zero);
        area.SceneObject.GetComponent<UiRect>()!.Stretch();
        // The area sits under every other control of its parent, so buttons there still take clicks.
        area.Transform.SetSiblingIndex(0);
        var rotation = area.SceneObject.AddComponent<UUIRotation>();
        rotation.Avatar = avatar.SceneObject;
        rotation.RotationSpeed = 0.5f;
        rotation.RotationDamping = 6f;
        rotation.AutoRotateSpeed = 20f;

        var gaze = world.CreateObject("Gaze Target", avatar.Transform);
        var pointer = world.CreateObject("Gaze Pointer").AddComponent<GazePointer>();
        pointer.Camera = camera;
        pointer.Avatar = avatar;
        pointer.Target = gaze.Transform;
        foreach (var body in new[] { avatar.MaleBodyGEO, avatar.FemaleBodyGEO })
            foreach (int eye in new[] { AvatarBones.EyeLeft, AvatarBones.EyeRight })
                body.Bones[eye].SceneObject.AddComponent<EyeController>().GazeTarget = gaze.Transform;

        int row = 0;
        // In the screens' own button style, quiet beside the editor's coloured choices.
        UiButton Button(string name, string label, Action onClick) =>
            MenuWidgets.Button(buttons, name, label, MenuWidgets.Top, new Vector2(0f, row++ * 60f), new Vector2(200f, 50f),
                MenuWidgets.QuietColor, null, onClick, 24f);
        Button("Dance", "Dance", locomotion.Dance);
        Button("Wave", "Wave", locomotion.Wave);
        Button("Clap", "Clap", locomotion.Clap);
        UiText? autoLabel = null;
        var auto = Button("Auto Turn", AutoTurnOff, () =>
        {
            rotation.ToggleAutorotate();
            autoLabel!.Text = rotation.AutoRotate ? AutoTurnOn : AutoTurnOff;
        });
        autoLabel = auto.SceneObject.GetComponentInChildren<UiText>()!;
        return rotation;
    }
}
