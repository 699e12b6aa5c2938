using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;
using Orvane.Avatars;

namespace Bookrun.Game;

/// <summary>
/// The avatar scene's presentation: the part of the screen left of the editor panel takes drags that
/// turn the avatar, and the gesture and auto-turn buttons stand in the bottom left corner under it.
/// </summary>
public static class AvatarScenePresentation
{
    public const string PreviewName = "Preview";

    public static UUIRotation Add(World world, Canvas canvas, AvatarCustomization avatar, Camera camera)
    {
        var preview = UiFactory.CreateRect(canvas.Transform, PreviewName, Vector2.Zero);
        preview.SetInsets(0f, 0f, AvatarScene.PanelWidth + 2f * AvatarScene.Margin, 0f);
        // Under every other control of the screen (Back, the panel), so they keep their clicks.
        preview.Transform.SetSiblingIndex(0);
        var buttons = UiFactory.CreateRect(canvas.Transform, "Presentation Buttons", new Vector2(200f, 230f));
        buttons.AnchorMin = buttons.AnchorMax = buttons.Pivot = new Vector2(0f, 1f);
        buttons.AnchoredPosition = new Vector2(AvatarScene.Margin, -AvatarScene.Margin);
        return AvatarPresentationRig.Attach(world, avatar, camera, preview.Transform, buttons.Transform);
    }
}
