using System.Numerics;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Input;
using Bookrun.Engine.Randomness;
using Bookrun.Engine.Settings;
using Bookrun.Engine.Time;

namespace Bookrun.Engine.Core;

/// <summary>
/// One engine instance: clock, input, stored settings, log, random generator, scenes and the
/// systems that take part in the frame. Hosts and tests drive it through <see cref="Step"/>.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    // Room up front: asking for a destruction should not grow a list in the middle of a frame.
    private readonly List<SceneObject> _pendingDestroy = new(16);
    private readonly List<Component> _pendingComponentDestroy = new(16);
    // The loops' calls, made with the type rather than when a frame first reaches each loop (a lambda
    // is made at its first use, and a run's first physics step comes seconds after it starts).
    /// <summary>The frame at whose end the settings writer is warmed up (see <see cref="StoredSettings.WarmUpWriter"/>).</summary>
    private const long SettingsWriterWarmUpFrame = 30;

    private static readonly Action<Component> PhysicsStepCall = static c => c.CallPhysicsStep();
    private static readonly Action<Component> FrameCall = static c => c.CallFrame();
    private static readonly Action<Component> AfterFrameCall = static c => c.CallAfterFrame();
    private static readonly Action<Component> GuiPassCall = static c => c.CallGuiPass();

    private readonly List<WorldSystem> _systems = new();
    private readonly Dictionary<Type, WorldSystem> _systemsByType = new();
    private readonly Queue<Action> _completions = new();
    private readonly TemplateCopier _copier;
    private bool _objectsDirty;
    private long _creationCounter;
    private long _componentCounter;
    private long _preparedAtFrame;
    private bool _disposed;

    /// <summary>The World built or stepped on this thread most recently; singleton slots read through it.</summary>
    [ThreadStatic] private static World? t_current;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        Log = new Log(Options.LogFile, Options.LogToConsole) { DetailOnConsole = Options.Debug };
        Faults = new ComponentFaults(Log);
        Clock = new Clock();
        Random = new WorldRandom(Options.Seed ?? Environment.TickCount);
        Input = new InputState(Options.ScreenWidth, Options.ScreenHeight);
        Settings = StoredSettings.Open(Options.DataDirectory ?? StoredSettings.DefaultDataDirectory(), Log);
        Lifecycle = new Lifecycle(this);
        Invocations = new TimedInvocations(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        _copier = new TemplateCopier(this);
        ComponentCopyPlan.WarmUpAhead();
        t_current = this;
    }

    /// <summary>The World whose singleton slots code on this thread sees; null once it is disposed.</summary>
    internal static World? Current => t_current is { _disposed: false } world ? world : null;

    internal SingletonRegistry Singletons { get; } = new();

    public WorldOptions Options { get; }

    public Log Log { get; }

    public ComponentFaults Faults { get; }

    public Clock Clock { get; }

    public WorldRandom Random { get; }

    public InputState Input { get; }

    public StoredSettings Settings { get; }

    public SceneManager Scenes { get; }

    public TimedInvocations Invocations { get; }

    public Routines Routines { get; }

    internal Lifecycle Lifecycle { get; }

    public bool Debug => Options.Debug;

    /// <summary>Set by <see cref="Quit"/>; the host closes its window when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Live scene objects in creation order (templates are not listed).</summary>
    public IReadOnlyList<SceneObject> Objects
    {
        get { CompactObjects(); return _objects; }
    }

    public T GetSystem<T>() where T : WorldSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var system = new T { World = this };
        _systemsByType[typeof(T)] = system;
        int at = _systems.Count;
        while (at > 0 && _systems[at - 1].Order > system.Order) at--;
        _systems.Insert(at, system);
        return system;
    }

    public T? FindSystem<T>() where T : WorldSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // ---- objects ----

    /// <summary>Makes a scene object (under <paramref name="parent"/>, local pose zero) in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => MakeObject(name, parent, isTemplate: parent?.SceneObject.IsTemplate ?? false);

    /// <summary>Makes a template root: outside the scene, never live, copied with <see cref="Copy(SceneObject, Transform?)"/>.</summary>
    public SceneObject CreateTemplate(string name) => MakeObject(name, null, isTemplate: true);

    internal long NextComponentSerial() => _componentCounter++;

    /// <summary>Bumped whenever any transform changes parent (physics looks up the body a collider moves with again).</summary>
    internal int HierarchyVersion { get; set; }

    internal SceneObject MakeObject(string name, Transform? parent, bool isTemplate)
    {
        t_current = this;
        var obj = MakeUnlisted(name, parent, isTemplate);
        if (isTemplate) obj.CreationNumber = _creationCounter++;
        else ListObject(obj);
        return obj;
    }

    /// <summary>An object outside the creation order and the scene until <see cref="ListObject"/> (a copy made ahead).</summary>
    internal SceneObject MakeUnlisted(string name, Transform? parent, bool isTemplate)
    {
        var obj = new SceneObject(this, name, isTemplate);
        if (parent is not null) obj.Transform.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Gives the object its place in the creation order and the active scene.</summary>
    internal void ListObject(SceneObject obj)
    {
        obj.CreationNumber = _creationCounter++;
        obj.SceneIndex = Scenes.ActiveIndex;
        _objects.Add(obj);
        Lifecycle.OnObjectMade(obj);
    }

    /// <summary>Copies a template (or any object) as a new root at the source's local pose.</summary>
    public SceneObject Copy(SceneObject source) => Copy(source, (Transform?)null);

    /// <summary>Copies under <paramref name="parent"/>, keeping the source's local pose.</summary>
    public SceneObject Copy(SceneObject source, Transform? parent)
    {
        t_current = this;
        Lifecycle.BeginBatch();
        try { return _copier.Copy(source, parent); }
        finally { Lifecycle.EndBatch(); }
    }

    public SceneObject Copy(SceneObject source, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        t_current = this;
        Lifecycle.BeginBatch();
        try
        {
            var copy = _copier.Copy(source, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
            return copy;
        }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>
    /// Makes <paramref name="count"/> copies of <paramref name="template"/> now, outside the scene, for the
    /// next copies of it to take instead of copying: for a scene's load, so that a pool its components fill
    /// in their first frame costs that frame little. A copy taken joins the scene exactly as a new copy
    /// would (creation order, component order, creation and enabling), so copies made this way and made
    /// fresh cannot be told apart as long as the template does not change in between; it must not. Copies
    /// not taken by the end of the next frame are dropped.
    /// </summary>
    public void PrepareCopies(SceneObject template, int count)
    {
        if (!template.IsTemplate) throw new ArgumentException($"'{template.Name}' is not a template: a live object changes while its copies wait.", nameof(template));
        t_current = this;
        _preparedAtFrame = Clock.FrameCount;
        // A batch of its own: linking the waiting objects reports nothing to the lifecycle.
        Lifecycle.BeginBatch();
        try { _copier.Prepare(template, count); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>
    /// Once a scene is built: room in the object list and in a creation batch for the copies its
    /// components made ahead, so that the frame they join in does not grow either (the run's road
    /// pool is ~5,900 objects; growing the list as they joined took ~150 KB in its first frame).
    /// </summary>
    internal void MakeRoomForCopiesMadeAhead()
    {
        var (all, largest) = _copier.PreparedObjects();
        if (all == 0) return;
        _objects.EnsureCapacity(_objects.Count + all);
        Lifecycle.ReserveBatchRoom(largest);
    }

    /// <summary>
    /// Templates with copies made ahead waiting to join the scene: a host gets what they show ready with
    /// the scene, since the copies show the same meshes and materials.
    /// </summary>
    public IReadOnlyCollection<SceneObject> TemplatesCopiedAhead => _copier.PreparedTemplates;

    /// <summary>
    /// Components added so far to objects outside templates (built, added or copied), not counting those
    /// of copies made ahead, which show what their templates show: a host that got a scene ready with its
    /// templates copied ahead need look at its objects again only when this has moved.
    /// </summary>
    public long ComponentsAdded => Lifecycle.ComponentsAdded;

    /// <summary>
    /// Runs <paramref name="build"/> as one creation batch: every object it makes exists before any
    /// component is created or enabled, then they are initialised in creation order.
    /// </summary>
    public void Build(Action<World> build)
    {
        t_current = this;
        Lifecycle.BeginBatch();
        try { build(this); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>Destroys the object and its descendants at the end of this frame.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || _pendingDestroy.Contains(obj)) return;
        _pendingDestroy.Add(obj);
    }

    /// <summary>Destroys the component at the end of this frame.</summary>
    public void Destroy(Component component)
    {
        if (!component.IsDestroyed && !_pendingComponentDestroy.Contains(component)) _pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys now: entry points of the object's components run before this returns.</summary>
    public void DestroyImmediate(SceneObject obj) => Lifecycle.DestroyObject(obj);

    public void DestroyImmediate(Component component) => Lifecycle.DestroyComponent(component);

    internal void OnObjectsDestroyed() => _objectsDirty = true;

    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        // A loop rather than RemoveAll: the first destruction of a World then makes no delegate either.
        int kept = 0;
        for (int i = 0; i < _objects.Count; i++)
            if (!_objects[i].IsDestroyed) _objects[kept++] = _objects[i];
        _objects.RemoveRange(kept, _objects.Count - kept);
        _objectsDirty = false;
    }

    /// <summary>Keeps <paramref name="obj"/> (a root) alive when the scene is replaced.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        root.ForEachInHierarchy(static o => { o.KeptAcrossLoads = true; o.SceneIndex = -1; });
    }

    /// <summary>First live component of type <typeparamref name="T"/> in the world, in creation order.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var obj in Objects)
        {
            if (obj.IsDestroyed || !includeInactive && !obj.ActiveInHierarchy) continue;
            var c = obj.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        foreach (var obj in Objects)
        {
            if (obj.IsDestroyed || !includeInactive && !obj.ActiveInHierarchy) continue;
            obj.GetComponents(results);
        }
        return results;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var obj in Objects)
            if (!obj.IsDestroyed && obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    // ---- frame ----

    /// <summary>Queues a callback from outside the frame (ad network completions); delivered after input.</summary>
    public void PostCompletion(Action completion) => _completions.Enqueue(completion);

    /// <summary>
    /// One frame of <paramref name="frameTime"/> seconds. <paramref name="render"/> is the host's draw pass;
    /// it runs after the GUI pass has laid out its controls and before deferred destruction.
    /// </summary>
    public void Step(float frameTime, Action? render = null)
    {
        t_current = this;
        Scenes.ApplyPendingLoad();
        Clock.BeginFrame(frameTime);
        Input.BeginFrame(Clock.UnscaledDeltaTime);
        for (int i = 0; i < _systems.Count; i++) _systems[i].AfterInput();

        int completions = _completions.Count;
        for (int i = 0; i < completions; i++)
        {
            var completion = _completions.Dequeue();
            try { completion(); }
            catch (Exception e) { Log.Error($"Completion failed: {e.GetType().Name}: {e.Message}"); }
        }

        Lifecycle.RunFirstFrames();

        int steps = Clock.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Clock.InPhysicsStep = true;
            Lifecycle.PhysicsStep.ForEach(PhysicsStepCall, Faults, "physics step");
            for (int i = 0; i < _systems.Count; i++) _systems[i].PhysicsStep(Clock.FixedDeltaTime);
            Clock.InPhysicsStep = false;
        }

        Lifecycle.Frame.ForEach(FrameCall, Faults, "frame");
        Invocations.RunDue();
        Routines.RunDue();
        for (int i = 0; i < _systems.Count; i++) _systems[i].LateUpdate(Clock.DeltaTime, Clock.UnscaledDeltaTime);
        Lifecycle.AfterFrame.ForEach(AfterFrameCall, Faults, "after frame");
        Lifecycle.GuiPass.ForEach(GuiPassCall, Faults, "GUI pass");
        render?.Invoke();
        RunDeferredDestruction();
        for (int i = 0; i < _systems.Count; i++) _systems[i].EndOfFrame();
        if (_copier.HasPrepared && Clock.FrameCount > _preparedAtFrame) _copier.DropPrepared();
        Settings.ReportFailures();
        if (Clock.FrameCount == SettingsWriterWarmUpFrame) Settings.WarmUpWriter();
    }

    private void RunDeferredDestruction()
    {
        for (int i = 0; i < _pendingComponentDestroy.Count; i++) Lifecycle.DestroyComponent(_pendingComponentDestroy[i]);
        _pendingComponentDestroy.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++) Lifecycle.DestroyObject(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        CompactObjects();
    }

    /// <summary>Destroys every object of the active scene that is not kept across loads.</summary>
    internal void UnloadSceneObjects()
    {
        // What waits for destruction goes first, kept across loads or not (a load outside a frame skips its end).
        RunDeferredDestruction();
        foreach (var obj in _objects.ToArray())
            if (!obj.IsDestroyed && !obj.KeptAcrossLoads && obj.Transform.Parent is null) Lifecycle.DestroyObject(obj);
        for (int i = 0; i < _systems.Count; i++) _systems[i].SceneUnloaded();
        _copier.DropPrepared();
        CompactObjects();
    }

    /// <summary>Asks the application to quit: quit entry points run and the settings are saved.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        t_current = this;
        Lifecycle.Quit.ForEach(static c => c.CallQuit(), Faults, "quit");
        Settings.Save();
        Settings.Flush();
    }

    /// <summary>Waits for saves under way and releases the log file. Not a quit: nothing new is saved.</summary>
    public void Dispose()
    {
        _disposed = true;
        if (t_current == this) t_current = null;
        Settings.Flush();
        Log.Dispose();
    }
}
