using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bookrun.Engine.Core;

/// <summary>A named, tagged object in a scene: one transform, an ordered list of components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(World world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer number for the host's draw passes and for designers' filters.</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>A template sits outside the scene: its components never receive entry points.</summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The build index of the scene this object belongs to (-1 when kept across loads or a template).</summary>
    public int SceneIndex { get; internal set; } = -1;

    /// <summary>Creation has run ("at creation" delivered to its components).</summary>
    internal bool Created { get; set; }

    /// <summary>Waiting in a creation batch for its components' creation pass.</summary>
    internal bool QueuedForCreation { get; set; }

    /// <summary>Position in the World's creation order; the creation pass walks objects in this order.</summary>
    internal long CreationNumber { get; set; }

    public IReadOnlyList<Component> Components => _components;

    internal List<Component> ComponentList => _components;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        bool before = ActiveInHierarchy;
        _activeSelf = active;
        if (ActiveInHierarchy != before) World.Lifecycle.OnHierarchyActivationChanged(this, ActiveInHierarchy);
    }

    internal void SetActiveWithoutNotify(bool active) => _activeSelf = active;

    internal void OnParentChanged(bool wasActiveInHierarchy)
    {
        bool now = ActiveInHierarchy;
        if (now != wasActiveInHierarchy) World.Lifecycle.OnHierarchyActivationChanged(this, now);
    }

    /// <summary>Adds a component; on a live object outside a scene build it is created (and enabled) at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (component._owner is not null) throw new InvalidOperationException("A component belongs to one scene object.");
        component._owner = this;
        component._serial = World.NextComponentSerial();
        _components.Add(component);
        // A template is only ever copied: its copy plan is compiled now, while the scene loads, and not
        // at the first copy, which usually falls in a frame.
        if (IsTemplate) ComponentCopyPlan.PrepareFor(component.GetType());
        World.Lifecycle.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// A component of a copy made ahead, attached as the copy is made; it joins the World with its
    /// object (see <see cref="Lifecycle.JoinMadeAhead"/>).
    /// </summary>
    internal void AttachMadeAhead(Component component)
    {
        component._owner = this;
        _components.Add(component);
    }

    /// <summary>
    /// Room for <paramref name="count"/> components, made while a copy is made rather than as they are added:
    /// as much as adding them one by one makes, so a component added later grows the list no sooner than before.
    /// </summary>
    internal void ReserveComponents(int count)
    {
        if (count > 0) _components.EnsureCapacity((int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(count, 4)));
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c.Is<T>()) return Unsafe.As<T>(c);
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c._destroyed && c.Is<T>()) results.Add(Unsafe.As<T>(c));
    }

    // The lookups in children share one rule: without includeInactive an object counts only when it
    // is active in hierarchy, so an object under an inactive parent is found by none of them.

    /// <summary>First match on this object or its descendants, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FirstInHierarchy<T>(includeInactive);
    }

    /// <summary>All matches in this hierarchy, depth first, this object first; inactive objects only when asked.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        AllInHierarchy(results, includeInactive);
    }

    // Below the starting object, ancestry is known to be active, so each object's own flag decides.
    private T? FirstInHierarchy<T>(bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.FirstInHierarchy<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    private void AllInHierarchy<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(results);
        foreach (var child in Transform.ChildList)
            child.SceneObject.AllInHierarchy(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Walks this object and its descendants depth first.</summary>
    public void ForEachInHierarchy(Action<SceneObject> visit)
    {
        visit(this);
        foreach (var child in Transform.ChildList.ToArray())
            child.SceneObject.ForEachInHierarchy(visit);
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public override string ToString() => Name;
}
