using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Game;

/// <summary>
/// Escape pauses and resumes through the menu manager, like the pause panel's buttons. Pausing
/// needs the pause button on screen (it is gone once the run has crashed); resuming always works.
/// </summary>
public sealed class PauseKey : Component
{
    public MenuManager? Menu;
    public SceneObject? PauseButton;
    public Key Key = Key.Escape;

    protected override void OnFrame()
    {
        if (Menu is null || !World.Input.GetKeyDown(Key)) return;
        bool paused = World.Clock.TimeScale == 0f;
        if (paused) Menu.PauceMenu(true);
        else if (PauseButton is null || PauseButton.ActiveInHierarchy) Menu.PauceMenu(false);
    }
}
