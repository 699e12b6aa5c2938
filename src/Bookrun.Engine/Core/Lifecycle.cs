namespace Bookrun.Engine.Core;

/// <summary>
/// Delivers creation, enable, disable and destroy moments in the order the component base
/// class documents, and keeps the per-entry-point lists the frame loop walks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly World _world;
    private readonly Dictionary<Type, EntryPoints> _entryPointCache = new();
    private readonly List<Component> _firstFramePending = new();
    private readonly List<Component> _firstFrameBatch = new();
    private readonly List<SceneObject> _batchObjects = new();
    private int _batchDepth;

    internal readonly ComponentList Frame = new();
    internal readonly ComponentList PhysicsStep = new();
    internal readonly ComponentList AfterFrame = new();
    internal readonly ComponentList GuiPass = new();
    internal readonly ComponentList Quit = new();

    public Lifecycle(World world) => _world = world;

    private ComponentFaults Faults => _world.Faults;

    public bool InBatch => _batchDepth > 0;

    /// <summary>Everything made inside a batch is created, then initialised object by object.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        // Objects may be added while callbacks run (a component copying a template at creation): they join the walk.
        for (int i = 0; i < _batchObjects.Count; i++)
        {
            var obj = _batchObjects[i];
            if (!obj.IsDestroyed && !obj.IsTemplate && obj.ActiveInHierarchy) CreateObject(obj);
        }
        _batchObjects.Clear();
    }

    public void OnObjectMade(SceneObject obj)
    {
        if (InBatch) _batchObjects.Add(obj);
    }

    public void OnComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        c._entryPoints = EntryPointDetection.For(c.GetType(), _entryPointCache);
        if (obj.IsTemplate || InBatch && !obj.Created) return;
        if (obj.ActiveInHierarchy)
        {
            obj.Created = true;
            CreateComponent(c);
            EnableIfLive(c);
        }
    }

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
        var e = c._entryPoints;
        if ((e & EntryPoints.Frame) != 0) Frame.Add(c);
        if ((e & EntryPoints.PhysicsStep) != 0) PhysicsStep.Add(c);
        if ((e & EntryPoints.AfterFrame) != 0) AfterFrame.Add(c);
        if ((e & EntryPoints.GuiPass) != 0) GuiPass.Add(c);
        if ((e & EntryPoints.Quit) != 0) Quit.Add(c);
        if (!c._firstFrameDone && !c._firstFramePending)
        {
            c._firstFramePending = true;
            _firstFramePending.Add(c);
        }
    }

    private void Unregister(Component c)
    {
        var e = c._entryPoints;
        if ((e & EntryPoints.Frame) != 0) Frame.Remove(c);
        if ((e & EntryPoints.PhysicsStep) != 0) PhysicsStep.Remove(c);
        if ((e & EntryPoints.AfterFrame) != 0) AfterFrame.Remove(c);
        if ((e & EntryPoints.GuiPass) != 0) GuiPass.Remove(c);
        if ((e & EntryPoints.Quit) != 0) Quit.Remove(c);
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
        var children = obj.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveSelf) Deactivate(child);
        }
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
        c._destroyed = true;
        _world.Invocations.CancelAll(c);
        _world.Routines.StopAll(c);
        if (c._createdCalled)
        {
            try { c.CallDestroyed(); }
            catch (Exception e) { Faults.Report(c, "destroy", e); }
        }
        c.SceneObject.ComponentList.Remove(c);
    }

    /// <summary>Destroys an object and its descendants now: every component is disabled, then destroyed.</summary>
    public void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var all = new List<SceneObject>();
        obj.ForEachInHierarchy(all.Add);
        foreach (var o in all)
            foreach (var c in o.ComponentList.ToArray()) DisableIfDelivered(c);
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList.ToArray())
            {
                if (c._destroyed) continue;
                c._destroyed = true;
                _world.Invocations.CancelAll(c);
                _world.Routines.StopAll(c);
                if (c._createdCalled)
                {
                    try { c.CallDestroyed(); }
                    catch (Exception e) { Faults.Report(c, "destroy", e); }
                }
            }
            o.IsDestroyed = true;
        }
        obj.Transform.SetParentDetached();
        _world.OnObjectsDestroyed();
    }
}
