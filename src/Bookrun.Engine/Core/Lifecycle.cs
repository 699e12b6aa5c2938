namespace Bookrun.Engine.Core;

/// <summary>
/// Delivers creation, enable, disable and destroy moments in the order the component base
/// class documents, and keeps the per-entry-point lists the frame loop walks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly Dictionary<Type, EntryPoints> _entryPointCache = new();
    private readonly Dictionary<Type, ComponentKind> _kinds = new();
    private readonly List<Component> _firstFramePending = new();
    private readonly List<Component> _firstFrameBatch = new();
    // Room in both for every component that may wait for its first frame (see MemberRoom): a road
    // block coming round for the first time brings hundreds at once.
    private MemberRoom _firstFrameRoom;
    private readonly Stack<List<SceneObject>> _spareBatchLists = new();
    // One pair ready before the first destruction, so that even the first allocates nothing.
    private readonly Stack<List<SceneObject>> _spareObjectLists = new(new[] { new List<SceneObject>(16) });
    private readonly Stack<List<Component>> _spareComponentLists = new(new[] { new List<Component>(16) });
    private List<SceneObject> _batchObjects = new();
    private int _batchDepth;

    // The per-frame moments wait for a component's first frame; quitting does not.
    internal readonly ComponentList Frame = new(afterFirstFrameOnly: true);
    internal readonly ComponentList PhysicsStep = new(afterFirstFrameOnly: true);
    internal readonly ComponentList AfterFrame = new(afterFirstFrameOnly: true);
    internal readonly ComponentList GuiPass = new(afterFirstFrameOnly: true);
    internal readonly ComponentList Quit = new(afterFirstFrameOnly: false);

    public Lifecycle(World world) => _world = world;

    private ComponentFaults Faults => _world.Faults;

    public bool InBatch => _batchDepth > 0;

    /// <summary>Components added to objects in the scene (see <see cref="World.ComponentsAdded"/>).</summary>
    public long ComponentsAdded { get; private set; }

    /// <summary>Everything made inside a batch is created, then initialised object by object.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Callbacks below may copy a template or build: that is a batch of its own, finished before
        // the copy returns, so this batch's list is taken out of the way first.
        var batch = _batchObjects;
        _batchObjects = _spareBatchLists.Count > 0 ? _spareBatchLists.Pop() : new List<SceneObject>();
        foreach (var obj in batch)
        {
            obj.QueuedForCreation = false;
            if (!obj.IsDestroyed && !obj.IsTemplate && obj.ActiveInHierarchy) CreateObject(obj);
        }
        batch.Clear();
        _spareBatchLists.Push(batch);
    }

    /// <summary>
    /// Room for <paramref name="objects"/> in the next batches: copies taken one after another use the
    /// batch list and the spare one by turns.
    /// </summary>
    public void ReserveBatchRoom(int objects)
    {
        _batchObjects.EnsureCapacity(objects);
        if (_spareBatchLists.Count == 0) _spareBatchLists.Push(new List<SceneObject>(objects));
        else _spareBatchLists.Peek().EnsureCapacity(objects);
    }

    public void OnObjectMade(SceneObject obj)
    {
        if (InBatch) Enqueue(obj);
    }

    private void Enqueue(SceneObject obj)
    {
        if (obj.QueuedForCreation) return;
        obj.QueuedForCreation = true;
        _batchObjects.Add(obj);
    }

    public void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        ResolveEntryPoints(c);
        if (obj.IsTemplate) return;
        ComponentsAdded++;
        Expect(c);
        if (InBatch && !obj.Created)
        {
            // Also for an object made before this batch began: its components join the batch's creation pass.
            Enqueue(obj);
            return;
        }
        if (obj.ActiveInHierarchy)
        {
            obj.Created = true;
            CreateComponent(c);
            EnableIfLive(c);
        }
    }

    /// <summary>Looks up which entry points the component's type has and what it can be taken as, unless known already.</summary>
    private void ResolveEntryPoints(Component c)
    {
        if (c._entryPoints == EntryPoints.None) c._entryPoints = EntryPointDetection.For(c.GetType(), _entryPointCache);
        c._kind ??= ComponentKind.For(c.GetType(), _kinds);
    }

    /// <summary>Counts a component that may go live for the lists' room (see <see cref="MemberRoom"/>) and tells it it is in the World.</summary>
    private void Expect(Component c)
    {
        ForEachList(c._entryPoints, 0, static (list, _) => list.ExpectMember());
        if ((c._entryPoints & EntryPoints.WaitsForFirstFrame) != 0 && _firstFrameRoom.Expect(out int room))
        {
            _firstFramePending.EnsureCapacity(room);
            _firstFrameBatch.EnsureCapacity(room);
        }
        c.CallJoinedWorld();
    }

    /// <summary>The reverse of <see cref="Expect"/>, for a component gone for good.</summary>
    private void Forget(Component c)
    {
        ForEachList(c._entryPoints, 0, static (list, _) => list.ForgetMember());
        if ((c._entryPoints & EntryPoints.WaitsForFirstFrame) != 0) _firstFrameRoom.Forget();
        c.CallLeftWorld();
    }

    /// <summary>
    /// A component of a copy made ahead (attached, not yet in the scene): what adding it does but for its
    /// serial and the creation pass, done as the copy is made, so that the copy's joining does little more.
    /// </summary>
    internal void ExpectMadeAhead(Component c)
    {
        ResolveEntryPoints(c);
        Expect(c);
    }

    /// <summary>
    /// A component of a copy made ahead joins with its object, inside the batch that lists the object:
    /// like an added one, it takes the next serial and waits for the batch's creation pass.
    /// </summary>
    internal void JoinMadeAhead(Component c) => c._serial = _world.NextComponentSerial();

    /// <summary>A copy made ahead is dropped without joining: the room counted for its component is given back.</summary>
    internal void ForgetMadeAhead(Component c) => Forget(c);

    private void CreateObject(SceneObject obj)
    {
        obj.Created = true;
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c._destroyed) continue;
            CreateComponent(c);
            EnableIfLive(c);
        }
    }

    private void CreateComponent(Component c)
    {
        if (c._createdCalled) return;
        c._createdCalled = true;
        try { c.CallCreated(); }
        catch (Exception e) { Faults.Report(c, "creation", e); }
    }

    private void EnableIfLive(Component c)
    {
        if (c._enabledDelivered || !c.IsLive || !c._createdCalled) return;
        c._enabledDelivered = true;
        Register(c);
        try { c.CallEnabled(); }
        catch (Exception e) { Faults.Report(c, "enable", e); }
    }

    private void DisableIfDelivered(Component c)
    {
        if (!c._enabledDelivered) return;
        c._enabledDelivered = false;
        Unregister(c);
        try { c.CallDisabled(); }
        catch (Exception e) { Faults.Report(c, "disable", e); }
    }

    private void Register(Component c)
    {
        ForEachList(c._entryPoints, c, static (list, c) => list.Add(c));
        // One with nothing to do in or after its first frame (a renderer, a collider) need not wait for it.
        if ((c._entryPoints & EntryPoints.WaitsForFirstFrame) != 0 && !c._firstFrameDone && !c._firstFramePending)
        {
            c._firstFramePending = true;
            _firstFramePending.Add(c);
        }
    }

    private void Unregister(Component c) => ForEachList(c._entryPoints, c, static (list, c) => list.Remove(c));

    /// <summary>Calls <paramref name="action"/> on each per-moment list that entry points <paramref name="e"/> put a component in.</summary>
    private void ForEachList<TState>(EntryPoints e, TState state, Action<ComponentList, TState> action)
    {
        if ((e & EntryPoints.Frame) != 0) action(Frame, state);
        if ((e & EntryPoints.PhysicsStep) != 0) action(PhysicsStep, state);
        if ((e & EntryPoints.AfterFrame) != 0) action(AfterFrame, state);
        if ((e & EntryPoints.GuiPass) != 0) action(GuiPass, state);
        if ((e & EntryPoints.Quit) != 0) action(Quit, state);
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c._owner is null || c._owner.IsTemplate || c._destroyed || !c._createdCalled) return;
        if (c.Enabled) EnableIfLive(c);
        else DisableIfDelivered(c);
    }

    public void OnHierarchyActivationChanged(SceneObject root, bool nowActive)
    {
        if (root.IsTemplate || InBatch && !root.Created) return;
        if (nowActive) Activate(root);
        else Deactivate(root);
    }

    private void Activate(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        // Components added while the object was inactive are created now, in their order.
        CreateObject(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    private void Deactivate(SceneObject obj)
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++) DisableIfDelivered(list[i]);
        _world.Routines.StopAllOnObject(obj);
        // Every child, whatever its own flag: a component disabled above may have switched a child off
        // while this deactivation was under way, and that change reported nothing (the hierarchy was off
        // already). Children that were off before hold no enabled components, so visiting them is a no-op.
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject);
    }

    /// <summary>Runs "before first frame" for every component that became live since the last pass.</summary>
    public void RunFirstFrames()
    {
        while (_firstFramePending.Count > 0)
        {
            _firstFrameBatch.AddRange(_firstFramePending);
            _firstFramePending.Clear();
            foreach (var c in _firstFrameBatch)
            {
                if (c._destroyed || c._firstFrameDone) { c._firstFramePending = false; continue; }
                if (!c.IsLive)
                {
                    // Deferred until it is active and enabled again; re-queued by the next enable.
                    c._firstFramePending = false;
                    continue;
                }
                c._firstFramePending = false;
                c._firstFrameDone = true;
                try { c.CallFirstFrame(); }
                catch (Exception e) { Faults.Report(c, "first frame", e); }
            }
            _firstFrameBatch.Clear();
        }
    }

    /// <summary>Disables and destroys a component now.</summary>
    public void DestroyComponent(Component c)
    {
        if (c._destroyed) return;
        DisableIfDelivered(c);
        MarkDestroyed(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    /// <summary>Destroys an object and its descendants now: every component is disabled, then destroyed.</summary>
    public void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Lists kept from earlier destructions, one pair per level: a callback below may destroy another object.
        var all = _spareObjectLists.TryPop(out var objects) ? objects : new List<SceneObject>();
        var components = _spareComponentLists.TryPop(out var spare) ? spare : new List<Component>();
        try
        {
            CollectHierarchy(obj, all);
            foreach (var o in all)
            {
                components.Clear();
                components.AddRange(o.ComponentList);
                foreach (var c in components) DisableIfDelivered(c);
            }
            foreach (var o in all)
            {
                components.Clear();
                components.AddRange(o.ComponentList);
                foreach (var c in components)
                    if (!c._destroyed) MarkDestroyed(c);
                o.IsDestroyed = true;
            }
            obj.Transform.SetParentDetached();
            _world.OnObjectsDestroyed();
        }
        finally
        {
            all.Clear();
            components.Clear();
            _spareObjectLists.Push(all);
            _spareComponentLists.Push(components);
        }
    }

    /// <summary>The object and its descendants, depth first.</summary>
    private static void CollectHierarchy(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) CollectHierarchy(children[i].SceneObject, into);
    }

    /// <summary>Ends a disabled component: its timed calls and routines go, and "destroyed" runs if "created" did.</summary>
    private void MarkDestroyed(Component c)
    {
        c._destroyed = true;
        if (!c.SceneObject.IsTemplate) Forget(c);
        _world.Invocations.CancelAll(c);
        _world.Routines.StopAll(c);
        if (!c._createdCalled) return;
        try { c.CallDestroyed(); }
        catch (Exception e) { Faults.Report(c, "destroy", e); }
    }
}
