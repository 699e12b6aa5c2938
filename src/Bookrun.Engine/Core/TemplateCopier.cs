using System.Collections;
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
    private readonly World _world;
    private readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();
    private readonly Dictionary<Type, bool> _holdsReferences = new();
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    public TemplateCopier(World world) => _world = world;

    public SceneObject Copy(SceneObject source, Transform? parent)
    {
        _map.Clear();
        var pairs = new List<(Component From, Component To, SceneObject Owner)>();
        var root = CloneObjects(source, parent, pairs);
        // Fields are copied once every object and component of the copy exists, so remapping finds all targets.
        foreach (var (from, to, owner) in pairs)
        {
            foreach (var field in FieldsOf(from.GetType()))
                field.SetValue(to, Remap(field.GetValue(from)));
            to.Enabled = from.Enabled;
            owner.AddComponent(to);
        }
        _map.Clear();
        return root;
    }

    private SceneObject CloneObjects(SceneObject source, Transform? parent, List<(Component, Component, SceneObject)> pairs)
    {
        var copy = _world.MakeObject(source.Name, parent, isTemplate: false);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.SetActiveWithoutNotify(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        _map[source] = copy;
        _map[source.Transform] = copy.Transform;

        foreach (var c in source.ComponentList)
        {
            if (c._destroyed) continue;
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be copied."));
            _map[c] = clone;
            pairs.Add((c, clone, copy));
        }
        foreach (var child in source.Transform.ChildList)
            CloneObjects(child.SceneObject, copy.Transform, pairs);
        return copy;
    }

    private FieldInfo[] FieldsOf(Type type)
    {
        if (_fieldCache.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(RuntimeStateAttribute))) continue;
                fields.Add(f);
            }
        }
        cached = fields.ToArray();
        _fieldCache[type] = cached;
        return cached;
    }

    private object? Remap(object? value)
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
        if (type.IsValueType) return HoldsReferences(type) ? RemapStruct(value, type) : value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(Remap(array.GetValue(i)), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(Remap(item));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() is var definition
            && (definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>)))
            return RebuildHashed(value, type, definition);
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsDefined(typeof(CompilerGeneratedAttribute)))
        {
            if (_map.TryGetValue(value, out var done)) return done;
            var record = RuntimeHelpers.GetUninitializedObject(type);
            _map[value] = record;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(record, Remap(f.GetValue(value)));
            return record;
        }
        // Assets and other plain objects are shared.
        return value;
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

    private bool HoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum) return false;
        if (_holdsReferences.TryGetValue(type, out bool known)) return known;
        _holdsReferences[type] = false; // a struct cannot contain itself; this only guards the walk
        bool holds = false;
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType)) { holds = true; break; }
        _holdsReferences[type] = holds;
        return holds;
    }

    private object RemapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        Delegate? result = null;
        foreach (var part in parts)
        {
            var target = part.Target;
            Delegate rebound = part;
            var newTarget = target is null ? null : RemapTarget(target);
            if (newTarget is not null && !ReferenceEquals(newTarget, target))
                rebound = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result!;
    }

    /// <summary>A callback's target: a copied component, or a closure whose captured references point into the copy.</summary>
    private object RemapTarget(object target)
    {
        if (_map.TryGetValue(target, out var mapped)) return mapped;
        var type = target.GetType();
        if (!type.IsDefined(typeof(CompilerGeneratedAttribute))) return target;
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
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
}
