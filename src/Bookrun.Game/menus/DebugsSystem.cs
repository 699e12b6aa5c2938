using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>An on-screen debug button drawn by the immediate-mode GUI; it raises a scene event.</summary>
public sealed class DebugsSystem : Component
{
    public const string ButtonLabel = "Click Here";

    public SceneEvent _OnGuitrigger = new();

    private ImmediateGui? _gui;

    protected override void OnFirstFrame()
    {
        _gui = World.GetSystem<ImmediateGui>();
        _OnGuitrigger.AddListener(TriggerSystem);
    }

    protected override void OnGuiPass()
    {
        var gui = _gui ??= World.GetSystem<ImmediateGui>();
        if (!gui.Button(ButtonLabel)) return;
        _OnGuitrigger.Invoke();
        World.Log.Info(ButtonLabel);
    }

    /// <summary>The button's own listener; it has no effect.</summary>
    public void TriggerSystem() { }
}
