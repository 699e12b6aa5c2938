namespace Bookrun.Engine.Core;

/// <summary>
/// What a component type can be taken as: itself, its base types and its interfaces. Component
/// lookups test against this list rather than cast: a type test in shared generic code (a lookup
/// by a type argument) goes through the runtime's process-wide cast cache, which grows, 24 KB at a
/// time, on whichever thread first asks about a new pair of types once it is full. That was the
/// main thread, mid-ride, when a trigger first met a new kind of object.
/// </summary>
internal sealed class ComponentKind
{
    private readonly Type[] _takenAs;

    private ComponentKind(Type type)
    {
        var takenAs = new List<Type>();
        for (var t = type; t is not null; t = t.BaseType) takenAs.Add(t);
        foreach (var i in type.GetInterfaces())
        {
            takenAs.Add(i);
            if (i.IsGenericType && Array.Exists(i.GetGenericTypeDefinition().GetGenericArguments(),
                a => (a.GenericParameterAttributes & System.Reflection.GenericParameterAttributes.VarianceMask) != 0)) MayVary = true;
        }
        _takenAs = takenAs.ToArray();
    }

    /// <summary>It has a variant generic interface: a type it is not listed as may still take it by variance.</summary>
    public bool MayVary { get; }

    public static ComponentKind For(Type type, Dictionary<Type, ComponentKind> cache)
    {
        if (!cache.TryGetValue(type, out var kind)) cache[type] = kind = new ComponentKind(type);
        return kind;
    }

    /// <summary>Whether the type is <paramref name="wanted"/> or derives from or implements it (variance aside, see <see cref="MayVary"/>).</summary>
    public bool IsListed(Type wanted)
    {
        foreach (var t in _takenAs)
            if (ReferenceEquals(t, wanted)) return true;
        return false;
    }
}
