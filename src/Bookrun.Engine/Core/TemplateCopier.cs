using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bookrun.Engine.Core;

/// <summary>
/// Deep-copies a scene-object hierarchy. Component fields are copied; references that point inside
/// the copied hierarchy are remapped to the copies (also inside structs); lists, arrays, dictionaries and
/// hash sets are copied; [Serializable] plain records are copied; assets and references outside the
/// hierarchy are shared.
/// A callback whose closure captures something inside the hierarchy is rebound to a copy of that
/// closure, and every captured variable is forked with it: a captured local (a counter, say) goes on
/// separately in the template and in each copy from the value it had at copying, and captured
/// collections are copied as fields' are. A closure that captures nothing inside the hierarchy is
/// shared, captured locals included.
/// </summary>
internal sealed class TemplateCopier
{
    /// <summary>What copying does with a value of a given run-time type, once it is none of the scene's own.</summary>
    private enum ValueCopy { Shared, Struct, Array, List, Hashed, Record }

    private static readonly ConcurrentDictionary<Type, ValueCopy> ValueCopies = new();
    private static readonly ConcurrentDictionary<Type, bool> ReferenceHolders = new();
    /// <summary>The captured variables of a compiler-made closure type; null for any other type.</summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> ClosureFields = new();

    private readonly World _world;
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component From, Component To, SceneObject Owner, ComponentCopyPlan Plan)> _pairs = new();
    private readonly Dictionary<SceneObject, Queue<PreparedCopy>> _prepared = new();

    public TemplateCopier(World world) => _world = world;

    /// <summary>Whether copies made ahead are waiting to be taken.</summary>
    public bool HasPrepared => _prepared.Count > 0;

    public IReadOnlyCollection<SceneObject> PreparedTemplates => _prepared.Keys;

    /// <summary>Objects in all copies waiting to be taken, and in the largest one.</summary>
    public (int All, int Largest) PreparedObjects()
    {
        int all = 0, largest = 0;
        foreach (var waiting in _prepared.Values)
            foreach (var copy in waiting)
            {
                all += copy.ObjectCount;
                largest = Math.Max(largest, copy.ObjectCount);
            }
        return (all, largest);
    }

    /// <summary>A copy of <paramref name="source"/>: one made ahead when one waits, else a new one.</summary>
    public SceneObject Copy(SceneObject source, Transform? parent)
    {
        if (_prepared.TryGetValue(source, out var waiting))
        {
            var prepared = waiting.Dequeue();
            if (waiting.Count == 0) _prepared.Remove(source);
            return prepared.JoinScene(_world, parent);
        }
        return CopyNow(source, parent, unlisted: null);
    }

    /// <summary>Makes <paramref name="count"/> copies of <paramref name="template"/> that are not in the scene yet.</summary>
    public void Prepare(SceneObject template, int count)
    {
        PreparedCopy.CompileJoinAhead();
        if (!_prepared.TryGetValue(template, out var waiting)) _prepared[template] = waiting = new Queue<PreparedCopy>();
        try
        {
            for (int i = 0; i < count; i++)
            {
                var objects = new List<SceneObject>();
                waiting.Enqueue(new PreparedCopy(CopyNow(template, null, objects), objects));
            }
        }
        catch (Exception)
        {
            // A template that cannot be copied fails when it is copied, where the caller sees it.
            Forget(waiting);
            _prepared.Remove(template);
        }
    }

    /// <summary>Drops the copies not taken; the room counted for their components is given back.</summary>
    public void DropPrepared()
    {
        foreach (var waiting in _prepared.Values) Forget(waiting);
        _prepared.Clear();
    }

    private void Forget(Queue<PreparedCopy> waiting)
    {
        foreach (var copy in waiting) copy.Forget(_world.Lifecycle);
    }

    /// <summary>
    /// Copies the hierarchy. Listed (<paramref name="unlisted"/> null), the objects enter the scene as they
    /// are made and the components are added once their fields are copied; unlisted, the components are
    /// attached to their objects and counted for room now, and both wait (the objects in
    /// <paramref name="unlisted"/>) for <see cref="PreparedCopy.JoinScene"/>. Returns the copy's root.
    /// </summary>
    private SceneObject CopyNow(SceneObject source, Transform? parent, List<SceneObject>? unlisted)
    {
        _map.Clear();
        _pairs.Clear();
        try
        {
            var root = CloneObjects(source, parent, unlisted);
            // Fields are copied once every object and component of the copy exists, so remapping finds all targets.
            foreach (var (from, to, owner, plan) in _pairs)
            {
                plan.CopyFields(from, to, this);
                to.Enabled = from.Enabled;
                if (unlisted is null) owner.AddComponent(to);
            }
            if (unlisted is null) return root;
            // What adding a component does but its serial, done while the copy waits (on the load's
            // worker, for a scene's pool), so that joining the scene is little more than the joining.
            // Only once every field is copied: a copy that fails has counted nothing.
            foreach (var (_, to, owner, _) in _pairs)
            {
                owner.AttachMadeAhead(to);
                _world.Lifecycle.ExpectMadeAhead(to);
            }
            return root;
        }
        finally
        {
            _map.Clear();
            _pairs.Clear();
        }
    }

    private SceneObject CloneObjects(SceneObject source, Transform? parent, List<SceneObject>? unlisted)
    {
        SceneObject copy;
        if (unlisted is null) copy = _world.MakeObject(source.Name, parent, isTemplate: false);
        else unlisted.Add(copy = _world.MakeUnlisted(source.Name, parent, isTemplate: false));
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveWithoutNotify(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copy.ReserveComponents(source.ComponentList.Count);
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        foreach (var c in source.ComponentList)
        {
            if (c._destroyed) continue;
            var plan = ComponentCopyPlan.For(c.GetType());
            var clone = plan.Create();
            _map[c] = clone;
            _pairs.Add((c, clone, copy, plan));
        }
        foreach (var child in source.Transform.ChildList)
            CloneObjects(child.SceneObject, copy.Transform, unlisted);
        return copy;
    }

    /// <summary>
    /// True when <see cref="Remap"/> gives back every value a field of this declared type can hold
    /// unchanged (plain values, strings, sealed asset types), so the field is copied as it stands.
    /// </summary>
    internal static bool CopiesAsItStands(Type declared)
    {
        if (declared == typeof(string)) return true;
        if (typeof(SceneObject).IsAssignableFrom(declared) || typeof(Component).IsAssignableFrom(declared)
            || typeof(Transform).IsAssignableFrom(declared) || typeof(Delegate).IsAssignableFrom(declared)
            || typeof(ISceneEventCopy).IsAssignableFrom(declared))
            return false;
        // A field of an unsealed type may hold a subclass that is copied.
        return (declared.IsValueType || declared.IsSealed) && ValueCopyOf(declared) == ValueCopy.Shared;
    }

    private static ValueCopy ValueCopyOf(Type type) => ValueCopies.GetOrAdd(type, static type =>
    {
        if (type.IsValueType) return HoldsReferences(type) ? ValueCopy.Struct : ValueCopy.Shared;
        if (type.IsArray) return ValueCopy.Array;
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition)
        {
            if (definition == typeof(List<>)) return ValueCopy.List;
            if (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)) return ValueCopy.Hashed;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsDefined(typeof(CompilerGeneratedAttribute)))
            return ValueCopy.Record;
        // Assets and other plain objects are shared.
        return ValueCopy.Shared;
    });

    internal object? Remap(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return _map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate d:
                return RemapDelegate(d);
            case ISceneEventCopy sceneEvent:
                return sceneEvent.CopyRemapped(Remap);
        }

        var type = value.GetType();
        switch (ValueCopyOf(type))
        {
            case ValueCopy.Struct:
                return RemapStruct(value, type);
            case ValueCopy.Array:
                return CopyArray((Array)value, type);
            case ValueCopy.List:
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value) list.Add(Remap(item));
                return list;
            }
            case ValueCopy.Hashed:
                return RebuildHashed(value, type, type.GetGenericTypeDefinition());
            case ValueCopy.Record:
            {
                if (_map.TryGetValue(value, out var done)) return done;
                var record = RuntimeHelpers.GetUninitializedObject(type);
                _map[value] = record;
                for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                    foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        f.SetValue(record, Remap(f.GetValue(value)));
                return record;
            }
            default:
                return value;
        }
    }

    private Array CopyArray(Array array, Type type)
    {
        var element = type.GetElementType()!;
        if (type.IsSZArray && !(element.IsValueType && HoldsReferences(element)))
        {
            // A clone keeps the array's own type; its items are remapped in place unless they all stay as they are.
            var clone = (Array)array.Clone();
            if (!element.IsValueType && !CopiesAsItStands(element))
            {
                var items = (object?[])clone;
                for (int i = 0; i < items.Length; i++) items[i] = Remap(items[i]);
            }
            return clone;
        }
        var copy = Array.CreateInstance(element, array.Length);
        for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
        return copy;
    }

    /// <summary>
    /// Hashed collections are filled again through their own Add, with their comparer: copying their
    /// buckets would file remapped keys under the hashes of the originals.
    /// </summary>
    private object RebuildHashed(object source, Type type, Type definition)
    {
        var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(source);
        var copy = Activator.CreateInstance(type, comparer)!;
        if (definition == typeof(Dictionary<,>))
        {
            var dictionary = (IDictionary)copy;
            foreach (DictionaryEntry entry in (IDictionary)source) dictionary.Add(Remap(entry.Key)!, Remap(entry.Value));
        }
        else
        {
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)source) add.Invoke(copy, new[] { Remap(item) });
        }
        return copy;
    }

    /// <summary>A struct that holds references (a pair of a wheel and a number, say) gets them remapped too.</summary>
    private object RemapStruct(object boxed, Type type)
    {
        // The box came fresh from a field read: changing it in place changes nobody else's value.
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(boxed, Remap(f.GetValue(boxed)));
        return boxed;
    }

    private static bool HoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum) return false;
        return ReferenceHolders.GetOrAdd(type, static type =>
        {
            // A struct cannot contain itself, so the walk ends.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType)) return true;
            return false;
        });
    }

    private object RemapDelegate(Delegate d)
    {
        if (d.HasSingleTarget) return Rebind(d);
        Delegate? result = null;
        foreach (var part in d.GetInvocationList()) result = Delegate.Combine(result, Rebind(part));
        return result!;
    }

    private Delegate Rebind(Delegate part)
    {
        var target = part.Target;
        var newTarget = target is null ? null : RemapTarget(target);
        return newTarget is not null && !ReferenceEquals(newTarget, target)
            ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
            : part;
    }

    /// <summary>A callback's target: a copied component, or a closure whose captured references point into the copy.</summary>
    private object RemapTarget(object target)
    {
        if (_map.TryGetValue(target, out var mapped)) return mapped;
        var fields = ClosureFields.GetOrAdd(target.GetType(), static type => type.IsDefined(typeof(CompilerGeneratedAttribute))
            ? type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            : null);
        if (fields is null) return target;
        object? closure = null;
        foreach (var f in fields)
        {
            var old = f.GetValue(target);
            var now = Remap(old);
            if (ReferenceEquals(old, now) || old is ValueType) continue;
            closure ??= CloneShallow(target, fields);
            f.SetValue(closure, now);
        }
        var result = closure ?? target;
        _map[target] = result;
        return result;
    }

    private static object CloneShallow(object source, FieldInfo[] fields)
    {
        var copy = RuntimeHelpers.GetUninitializedObject(source.GetType());
        foreach (var f in fields) f.SetValue(copy, f.GetValue(source));
        return copy;
    }

    /// <summary>
    /// A copy whose objects wait, in the order a new copy makes them, to join the scene, each holding its
    /// components in their order.
    /// </summary>
    private sealed class PreparedCopy(SceneObject root, List<SceneObject> objects)
    {
        private static int s_joinCompiled;

        public SceneObject Root { get; } = root;

        public int ObjectCount => objects?.Count ?? 0;

        /// <summary>
        /// The objects take their places in the creation order and the components their serials exactly
        /// as a copy made now would; creation and enabling follow at the end of the caller's batch.
        /// </summary>
        // The join walks every object and component of a copy once, all in one frame (the run's road:
        // ~5,900 objects in its first). Precompiled, it ran about twice as slowly as the runtime's
        // later recompilation: compiled by the JIT instead, ahead (see CompileJoinAhead), it is quick
        // from its first call.
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public SceneObject JoinScene(World world, Transform? parent)
        {
            foreach (var obj in objects) world.ListObject(obj);
            if (parent is not null) Root.Transform.SetParent(parent, keepWorldPose: false);
            world.HierarchyVersion++;
            // Object by object, components in order: the order a new copy adds them in.
            foreach (var obj in objects)
            {
                var components = obj.ComponentList;
                for (int i = 0; i < components.Count; i++) world.Lifecycle.JoinMadeAhead(components[i]);
            }
            return Root;
        }

        /// <summary>
        /// Compiles <see cref="JoinScene"/> now, once per process, on the thread making copies ahead
        /// (the load's worker), so that the frame the copies join in does not compile it.
        /// </summary>
        public static void CompileJoinAhead()
        {
            if (Interlocked.Exchange(ref s_joinCompiled, 1) != 0) return;
            RuntimeHelpers.PrepareMethod(typeof(PreparedCopy).GetMethod(nameof(JoinScene))!.MethodHandle);
        }

        /// <summary>The copy is dropped without joining: the room its components were counted for is given back.</summary>
        public void Forget(Lifecycle lifecycle)
        {
            foreach (var obj in objects)
            {
                var components = obj.ComponentList;
                for (int i = 0; i < components.Count; i++) lifecycle.ForgetMadeAhead(components[i]);
            }
        }
    }
}
