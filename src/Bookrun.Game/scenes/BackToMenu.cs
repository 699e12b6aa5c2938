using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Game;

/// <summary>Any of its keys goes back to the main menu (build index 0).</summary>
public sealed class BackToMenu : Component
{
    public Key[] Keys = { Key.Escape };

    protected override void OnFrame()
    {
        foreach (var key in Keys)
        {
            if (!World.Input.GetKeyDown(key)) continue;
            World.Scenes.Load(0);
            return;
        }
    }
}
