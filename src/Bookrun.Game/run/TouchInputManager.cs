using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;

namespace Bookrun.Game;

/// <summary>
/// Turns the player's input into the steering value <see cref="Horizontal"/>: the "Horizontal" axis,
/// replaced by the finger's sideways slide this frame (pixels × <see cref="Speed"/>) while it moves.
/// From the crash on the value stops updating.
/// </summary>
public sealed class TouchInputManager : Component
{
    public InputAction2D? actionproperty;
    public InputAction2D? TouchAction;
    public float speed;
    public Touch touchinput;
    internal Vector2 startposition;
    internal Vector2 Position_Input_Handle;
    public float Horizontal;
    public float Verticle;
    public float ScreeenWidth;
    public float ScreenHeigth;
    internal Vector2 _initialTouchPosition;
    public float Speed;
    /// <summary>The wallet, for designers; nothing reads it here.</summary>
    public COINSMANAGE? manger;

    protected override void OnCreated()
    {
        ScreeenWidth = World.Input.ScreenWidth / 2;
        ScreenHeigth = World.Input.ScreenHeight / 2;
        TouchAction = actionproperty;
    }

    protected override void OnFrame()
    {
        // Without a crash handler there is no crash lock to honour, so steering keeps updating.
        var death = PlayerDeath.Instance;
        if (death is not null && death.InstanceBool) return;
        GetInput();
        if (TouchAction is not null) World.Log.Info(TouchAction.ReadValue().ToString());
        GetTouchInput();
    }

    public void GetInput() => Horizontal = World.Input.GetAxis("Horizontal");

    public void GetTouchInput()
    {
        if (World.Input.TouchCount > 0) New_Implement();
    }

    public void New_Implement()
    {
        var input = World.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved) Horizontal = touch.DeltaPosition.X * Speed;
    }

    /// <summary>The older rule: full steer towards the side the finger moved to. Needs a finger on the screen.</summary>
    public void Prevoius_Implment()
    {
        var touch = World.Input.GetTouch(0);
        var position = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                _initialTouchPosition = position;
                break;
            case TouchPhase.Moved:
                if (position.X > _initialTouchPosition.X) Horizontal = 1f;
                else if (position.X < _initialTouchPosition.X) Horizontal = -1f;
                _initialTouchPosition = position;
                break;
        }
    }

    public Vector2 GetMovement() => new(Horizontal, Verticle);
}
