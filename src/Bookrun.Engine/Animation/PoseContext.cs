namespace Bookrun.Engine.Animation;

/// <summary>What a procedural pose reads each frame: the controller's state, times and blend.</summary>
public readonly struct PoseContext
{
    internal PoseContext(AnimationController controller, float deltaTime, float time)
    {
        Controller = controller;
        DeltaTime = deltaTime;
        Time = time;
    }

    /// <summary>For parameters (GetFloat("MoveX"), GetBool("bookgiven"), …).</summary>
    public AnimationController Controller { get; }

    public string State => Controller.CurrentState;

    public float StateTime => Controller.StateTime;

    public float NormalizedTime => Controller.NormalizedTime;

    public string PreviousState => Controller.PreviousState;

    public float PreviousStateTime => Controller.PreviousStateTime;

    /// <summary>0 just after a state change, 1 once the new state has fully taken over.</summary>
    public float Blend => Controller.Blend;

    /// <summary>The game's scaled frame time.</summary>
    public float DeltaTime { get; }

    /// <summary>The game clock, for motions that should not restart with each state (breathing, sway).</summary>
    public float Time { get; }
}
