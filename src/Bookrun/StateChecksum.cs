using System.Collections;
using System.Reflection;
using Bookrun.Engine.Core;

namespace Bookrun;

/// <summary>
/// A fingerprint of a World's game state: the clock, the active scene, the stored settings, every
/// live object's name, activity and local pose, and each component's designer values and settable
/// properties (floats by their bits). Two runs of the same scene, seed and input timeline end with
/// the same checksum whether they ran in a window or headless. Get-only properties are left out:
/// they are derived (bounds, matrices) and some are brought up to date lazily by drawing.
/// </summary>
internal static class StateChecksum
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private const int MaxStructDepth = 3;

    private static readonly Dictionary<Type, MemberInfo[]> MembersByType = new();

    public static ulong Compute(World world) => Compute(world, null);

    /// <summary>As <see cref="Compute(World)"/>; <paramref name="trace"/> receives the running value after each component, to find where two runs part.</summary>
    public static ulong Compute(World world, TextWriter? trace)
    {
        ulong h = Offset;
        Mix(ref h, world.Clock.FrameCount);
        Mix(ref h, BitConverter.DoubleToInt64Bits(world.Clock.TimePrecise));
        Mix(ref h, world.Scenes.ActiveIndex);
        foreach (var key in world.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            Mix(ref h, key);
            Mix(ref h, world.Settings.GetInt(key));
        }
        foreach (var obj in world.Objects)
        {
            if (obj.IsDestroyed) continue;
            Mix(ref h, obj.Name);
            Mix(ref h, obj.ActiveSelf ? 1 : 0);
            MixValue(ref h, obj.Transform.LocalPosition, 0);
            MixValue(ref h, obj.Transform.LocalRotation, 0);
            MixValue(ref h, obj.Transform.LocalScale, 0);
            foreach (var component in obj.Components)
            {
                Mix(ref h, component.GetType().FullName ?? "");
                Mix(ref h, component.Enabled ? 1 : 0);
                foreach (var member in MembersOf(component.GetType())) MixMember(ref h, component, member);
                trace?.WriteLine($"{h:x16} {obj.Name} {component.GetType().Name}");
            }
        }
        // One draw shows where the generator stands (the run is over, so the draw changes nothing that matters).
        Mix(ref h, world.Random.NextUInt());
        return h;
    }

    private static MemberInfo[] MembersOf(Type type)
    {
        if (MembersByType.TryGetValue(type, out var members)) return members;
        var list = new List<MemberInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly;
            foreach (var field in t.GetFields(flags))
                if (IsHashable(field.FieldType)) list.Add(field);
            foreach (var property in t.GetProperties(flags))
                if (property.GetIndexParameters().Length == 0 && property.GetMethod?.IsPublic == true
                    && property.SetMethod?.IsPublic == true && IsHashable(property.PropertyType))
                    list.Add(property);
        }
        list.Sort((a, b) => string.CompareOrdinal(a.DeclaringType!.FullName + a.Name, b.DeclaringType!.FullName + b.Name));
        members = list.ToArray();
        MembersByType[type] = members;
        return members;
    }

    private static bool IsHashable(Type type) =>
        type.IsValueType || type == typeof(string) || (typeof(IList).IsAssignableFrom(type) && ElementIsSimple(type));

    private static bool ElementIsSimple(Type listType)
    {
        var element = listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;
        return element is not null && (element.IsValueType || element == typeof(string));
    }

    private static void MixMember(ref ulong h, object owner, MemberInfo member)
    {
        object? value;
        try { value = member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner); }
        catch (TargetInvocationException) { Mix(ref h, "!"); return; }
        Mix(ref h, member.Name);
        MixValue(ref h, value, 0);
    }

    private static void MixValue(ref ulong h, object? value, int depth)
    {
        switch (value)
        {
            case null: Mix(ref h, 0x6E756C6CL); return;
            case string s: Mix(ref h, s); return;
            case bool b: Mix(ref h, b ? 1 : 0); return;
            case float f: Mix(ref h, BitConverter.SingleToInt32Bits(f)); return;
            case double d: Mix(ref h, BitConverter.DoubleToInt64Bits(d)); return;
            case Enum e: Mix(ref h, Convert.ToInt64(e)); return;
            case IConvertible c when value.GetType().IsPrimitive: Mix(ref h, c.ToInt64(null)); return;
            case IList list:
                Mix(ref h, list.Count);
                foreach (var item in list) MixValue(ref h, item, depth + 1);
                return;
        }
        // Objects behind references are other state (or assets): only their presence counts here.
        if (depth >= MaxStructDepth || !value.GetType().IsValueType) return;
        foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            MixValue(ref h, field.GetValue(value), depth + 1);
    }

    private static void Mix(ref ulong h, long value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(value >> (i * 8));
            h *= Prime;
        }
    }

    private static void Mix(ref ulong h, string value)
    {
        foreach (char c in value)
        {
            h ^= c;
            h *= Prime;
        }
        Mix(ref h, value.Length);
    }
}
