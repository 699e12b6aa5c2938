using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Time;

namespace Bookrun.Game;

/// <summary>
/// A scene's panel switcher: opens a panel after its entry's delay of game time, closes one at
/// once, stops and restarts game time for pausing and loads scenes. Buttons and scene events call it.
/// </summary>
public sealed class MenuManager : Component
{
    public const string OpenLog = "Triigger";
    public const string CoinsState = "coins";

    public MenuManagerHolder[] MainMenuHolder = Array.Empty<MenuManagerHolder>();
    public SceneEvent _OnApplicationPuce = new();
    public SceneEvent _OnApplicationQuit = new();
    public AnimationController? animator;

    public void OpenMenu(int index)
    {
        World.Log.Info(OpenLog);
        StartRoutine(WaitTIme(true, true, index));
    }

    public void CloseMenu(int index)
    {
        if (IsEntry(index)) MainMenuHolder[index].SetObjectsActive(false);
    }

    /// <summary>True runs game time at normal speed, false stops it; the time scale is set before the event runs.</summary>
    public void PauceMenu(bool pauce)
    {
        World.Clock.TimeScale = pauce ? 1f : 0f;
        if (pauce) _OnApplicationPuce.Invoke();
        else _OnApplicationQuit.Invoke();
    }

    public void LoadScene() => World.Scenes.ReloadActive();

    public void LoadScene(int index) => World.Scenes.Load(index);

    public void UiAnimation() => animator?.Play(CoinsState);

    public IEnumerator<Wait> WaitTIme(bool value, bool TriggerWaititme, int index)
    {
        if (!IsEntry(index)) yield break;
        var entry = MainMenuHolder[index];
        if (TriggerWaititme)
        {
            yield return Wait.ForSeconds(entry.time);
            entry._OnGameOver.Invoke();
        }
        entry.SetObjectsActive(value);
    }

    private bool IsEntry(int index) => index >= 0 && index < MainMenuHolder.Length;
}
