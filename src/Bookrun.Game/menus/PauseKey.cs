using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// Escape works the pause panel's buttons: it pauses like the pause button (which is on screen only
/// while the run lives) and resumes like the Resume button. The window losing the focus pauses too;
/// only the player resumes.
/// </summary>
public sealed class PauseKey : Component
{
    public UiButton? PauseButton;
    public UiButton? ResumeButton;
    public SceneObject? PausePanel;
    public Key Key = Key.Escape;

    private bool _hadFocus = true;

    protected override void OnFrame()
    {
        bool focus = World.Input.HasFocus;
        bool lostFocus = _hadFocus && !focus;
        _hadFocus = focus;
        bool paused = PausePanel?.ActiveSelf ?? false;
        if (lostFocus && !paused) Press(PauseButton);
        else if (World.Input.GetKeyDown(Key)) Press(paused ? ResumeButton : PauseButton);
    }

    private static void Press(UiButton? button)
    {
        if (button is not null && button.SceneObject.ActiveInHierarchy && button.Interactable) button.OnClick.Invoke();
    }
}
