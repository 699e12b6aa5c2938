namespace Bookrun.Engine.Core;

/// <summary>
/// An engine service that takes part in the frame (physics, UI, tweens, the ad network…).
/// Made on first use through <see cref="World.GetSystem{T}"/>; hooks run by <see cref="Order"/>, then
/// in the order systems were made.
/// </summary>
public abstract class WorldSystem
{
    public World World { get; internal set; } = null!;

    /// <summary>Lower runs first. Full-screen overlays take the pointer before the UI and the game see it.</summary>
    protected internal virtual int Order => 0;

    /// <summary>Right after input is sampled (UI pointer dispatch).</summary>
    protected internal virtual void AfterInput() { }

    /// <summary>Once per fixed step, after the components' physics-step entry points.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>After timed invocations and routines (tweens).</summary>
    protected internal virtual void LateUpdate(float dt, float unscaledDt) { }

    /// <summary>After the frame's deferred destruction.</summary>
    protected internal virtual void EndOfFrame() { }

    /// <summary>When the active scene is replaced.</summary>
    protected internal virtual void SceneUnloaded() { }
}
