using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>Escape leaves the avatar editor for the menu, like its Back button.</summary>
public sealed class AvatarSceneEscape : Component
{
    public int MenuScene;

    protected override void OnFrame()
    {
        // Escape in a text field only lets the field go.
        if (World.Input.GetKeyDown(Key.Escape) && !UiSystem.KeyboardIsTyping(World)) World.Scenes.Load(MenuScene);
    }
}
