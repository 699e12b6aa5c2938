using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Game;

/// <summary>Escape leaves the avatar editor for the menu, like its Back button.</summary>
public sealed class AvatarSceneEscape : Component
{
    public int MenuScene;

    protected override void OnFrame()
    {
        if (World.Input.GetKeyDown(Key.Escape)) World.Scenes.Load(MenuScene);
    }
}
