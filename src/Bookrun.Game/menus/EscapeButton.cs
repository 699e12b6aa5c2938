using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>Escape presses <see cref="Button"/> (a dialog's Close, a panel's Back, Skip) while it is on screen, as a back key would.</summary>
public sealed class EscapeButton : Component
{
    public UiButton? Button;

    protected override void OnFrame()
    {
        if (Button is null || !World.Input.GetKeyDown(Key.Escape)) return;
        if (Button.SceneObject.ActiveInHierarchy && Button.Interactable) Button.OnClick.Invoke();
    }
}
