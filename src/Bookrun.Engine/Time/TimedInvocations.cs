using System.Reflection;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Time;

/// <summary>
/// Calls a component's parameterless operation, found by its exact name, after a delay of game
/// time. Dropped with its component; an unknown name is an error line. Names are looked up once
/// per type; a component can have that done ahead (<see cref="Prepare"/>) so that scheduling in
/// the middle of play does no reflection and compiles nothing.
/// </summary>
public sealed class TimedInvocations
{
    /// <summary>A class, not a struct: the list then runs the runtime's shared, precompiled code for references.</summary>
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action Call;
        public required double DueAt;
    }

    private readonly World _world;
    // Room for what a scene schedules at once, so scheduling does not grow the list.
    private readonly List<Entry> _entries = new(16);
    // Keyed by reference types for the same reason as Entry.
    private readonly Dictionary<Type, Dictionary<string, MethodInfo?>> _methods = new();

    internal TimedInvocations(World world) => _world = world;

    public int Count => _entries.Count;

    /// <summary>
    /// Looks <paramref name="name"/> up on <paramref name="target"/>'s type now and binds it once, so
    /// its first schedule costs what later ones do. Says nothing about an unknown name: scheduling it does.
    /// </summary>
    internal void Prepare(Component target, string name) => Resolve(target.GetType(), name)?.CreateDelegate<Action>(target);

    internal void Schedule(Component target, string name, float seconds)
    {
        if (target.IsDestroyed) return;
        var method = Resolve(target.GetType(), name);
        if (method is null)
        {
            _world.Log.Error($"Timed invocation: {target.GetType().Name} has no parameterless operation named \"{name}\".");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Name = name,
            Call = method.CreateDelegate<Action>(target),
            DueAt = _world.Clock.TimePrecise + Math.Max(0f, seconds),
        });
    }

    internal bool IsPending(Component target, string name)
    {
        foreach (var e in _entries)
            if (ReferenceEquals(e.Target, target) && e.Name == name) return true;
        return false;
    }

    internal void CancelAll(Component target)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_entries[i].Target, target)) _entries.RemoveAt(i);
    }

    internal void RunDue()
    {
        // Time scale 0 holds every invocation, however short its delay.
        if (_entries.Count == 0 || _world.Clock.TimeScale <= 0f) return;
        double now = _world.Clock.TimePrecise;
        // Entries scheduled by the calls below wait for a later frame.
        int count = _entries.Count;
        int i = 0;
        while (i < count && i < _entries.Count)
        {
            var e = _entries[i];
            if (e.DueAt > now + 1e-6) { i++; continue; }
            _entries.RemoveAt(i);
            count--;
            if (e.Target.IsDestroyed) continue;
            try { e.Call(); }
            catch (Exception ex) { _world.Faults.Report(e.Target, $"timed invocation \"{e.Name}\"", ex); }
        }
    }

    private MethodInfo? Resolve(Type type, string name)
    {
        if (!_methods.TryGetValue(type, out var byName)) _methods[type] = byName = new Dictionary<string, MethodInfo?>(StringComparer.Ordinal);
        if (byName.TryGetValue(name, out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (found is not null && found.ReturnType != typeof(void)) found = null;
        byName[name] = found;
        return found;
    }
}
