using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>Raises trigger enter on every live component of an object, each guarded on its own.</summary>
internal sealed class TriggerDispatch
{
    // Copied first: a callback may add or destroy components of the object it runs on.
    private readonly List<Component> _buffer = new(16);

    /// <summary>Raises trigger enter for every begun pair, both ways, skipping colliders a callback switched off.</summary>
    public void RaiseBegan<T>(ReadOnlySpan<OverlapTracker.Pair> began, ColliderSlots<T> colliders, ComponentFaults faults) where T : Component
    {
        foreach (var pair in began)
        {
            if (colliders.Find(pair.SlotA, pair.IdA) is not { } a || colliders.Find(pair.SlotB, pair.IdB) is not { } b) continue;
            Notify(a.SceneObject, b, faults);
            if (colliders.Find(pair.SlotA, pair.IdA) is null || colliders.Find(pair.SlotB, pair.IdB) is null) continue;
            Notify(b.SceneObject, a, faults);
        }
    }

    private void Notify(SceneObject target, Component other, ComponentFaults faults)
    {
        _buffer.Clear();
        var components = target.ComponentList;
        for (int i = 0; i < components.Count; i++) _buffer.Add(components[i]);
        for (int i = 0; i < _buffer.Count; i++)
        {
            var c = _buffer[i];
            if (!c.IsLive) continue;
            try
            {
                if (other is Collider other3D) c.CallTriggerEntered(other3D);
                else c.CallTriggerEntered2D((Collider2D)other);
            }
            catch (Exception e) { faults.Report(c, "trigger enter", e); }
        }
        _buffer.Clear();
    }
}
