using Bookrun.Engine.Time;

namespace Bookrun.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Every entry point is optional; the engine calls
/// only those a component type overrides. Their moments within a frame:
/// <list type="number">
/// <item>pending scene load applied</item>
/// <item>input sampled, UI pointer events dispatched</item>
/// <item>queued completions delivered (ad network, …)</item>
/// <item><see cref="OnFirstFrame"/> for components that became live since the last frame</item>
/// <item>physics steps (none at time scale 0), each: <see cref="OnPhysicsStep"/>, then the physics systems:
/// integration, joints, contacts, <see cref="OnTriggerEntered"/> / <see cref="OnTriggerEntered2D"/></item>
/// <item><see cref="OnFrame"/></item>
/// <item>timed invocations and resumable routines that are due</item>
/// <item>tweens</item>
/// <item><see cref="OnAfterFrame"/> (cameras follow here)</item>
/// <item>the immediate-mode GUI pass, <see cref="OnGuiPass"/>, then rendering by the host</item>
/// <item>deferred destruction: <see cref="OnDisabled"/> then <see cref="OnDestroyed"/></item>
/// </list>
/// Creation: when a scene is built or a template copied, every object is made first; then, object by
/// object in creation order, each component of an object active in hierarchy gets <see cref="OnCreated"/>
/// followed by <see cref="OnEnabled"/>. A copy made from inside one of those callbacks is created and
/// enabled before the copy returns. A component on an inactive object is created when that object is
/// first activated; one added at run time to a live object is created and enabled at once.
/// <see cref="OnFirstFrame"/> waits until the component is both active and enabled, and the per-frame
/// moments (physics step, frame, after frame, GUI pass) wait for it: a component made live after this
/// frame's first-frame pass (by a trigger, say) starts on the next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    [RuntimeState] internal SceneObject? _owner;
    [RuntimeState] internal bool _createdCalled;
    [RuntimeState] internal bool _enabledDelivered;
    [RuntimeState] internal bool _firstFrameDone;
    [RuntimeState] internal bool _firstFramePending;
    [RuntimeState] internal bool _destroyed;
    [RuntimeState] internal EntryPoints _entryPoints;
    /// <summary>What the type can be taken as, known once the component is added (see <see cref="Is{T}"/>).</summary>
    [RuntimeState] internal ComponentKind? _kind;
    /// <summary>Order of addition across the World: "creation order" for queries that promise one.</summary>
    [RuntimeState] internal long _serial;

    /// <summary>
    /// <c>this is T</c>, for the engine's lookups by type argument, answered from the type's own list
    /// without the runtime's shared cast cache (see <see cref="ComponentKind"/>).
    /// </summary>
    internal bool Is<T>() where T : class
    {
        if (_kind is not { } kind) return this is T;
        return kind.IsListed(typeof(T)) || (kind.MayVary && this is T);
    }

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    public World World => SceneObject.World;

    public string Name => _owner?.Name ?? GetType().Name;

    public bool IsDestroyed => _destroyed;

    /// <summary>Live: enabled, not destroyed and its object active in hierarchy.</summary>
    public bool IsLive => _enabled && !_destroyed && _owner is not null && _owner.ActiveInHierarchy && !_owner.IsTemplate;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _owner?.World.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnTriggerEntered(Physics.Collider other) { }
    protected virtual void OnTriggerEntered2D(Physics.Collider2D other) { }
    protected virtual void OnGuiPass() { }
    protected virtual void OnQuit() { }

    /// <summary>
    /// The component joined an object that is not a template (copied, built or added; live or not), and
    /// left it for good: for engine lists that keep room for every component that may go live.
    /// </summary>
    private protected virtual void OnJoinedWorld() { }
    private protected virtual void OnLeftWorld() { }

    internal void CallJoinedWorld() => OnJoinedWorld();
    internal void CallLeftWorld() => OnLeftWorld();
    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterFrame() => OnAfterFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallTriggerEntered(Physics.Collider other) => OnTriggerEntered(other);
    internal void CallTriggerEntered2D(Physics.Collider2D other) => OnTriggerEntered2D(other);
    internal void CallGuiPass() => OnGuiPass();
    internal void CallQuit() => OnQuit();

    /// <summary>
    /// Calls this component's parameterless operation <paramref name="operationName"/> after
    /// <paramref name="seconds"/> of game time. Use nameof(...) at call sites.
    /// </summary>
    public void InvokeAfter(string operationName, float seconds) => World.Invocations.Schedule(this, operationName, seconds);

    /// <summary>
    /// Looks <paramref name="operationName"/> up now, so that a later <see cref="InvokeAfter"/> of it
    /// (at a moment that must not stall, say) does no reflection. Changes nothing else.
    /// </summary>
    public void PrepareInvoke(string operationName) => World.Invocations.Prepare(this, operationName);

    public bool IsInvoking(string operationName) => World.Invocations.IsPending(this, operationName);

    public void CancelInvocations() => World.Invocations.CancelAll(this);

    /// <summary>Starts a resumable routine owned by this component; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    public void StopAllRoutines() => World.Routines.StopAll(this);

    // Lookups through the owning object, for brevity at call sites.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public override string ToString() => $"{GetType().Name} on '{Name}'";
}
