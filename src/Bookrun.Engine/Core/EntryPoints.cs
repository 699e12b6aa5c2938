using System.Reflection;

namespace Bookrun.Engine.Core;

/// <summary>Which per-frame entry points a component type overrides, so the loop skips the rest.</summary>
[Flags]
internal enum EntryPoints
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    AfterFrame = 4,
    GuiPass = 8,
    Quit = 16,
    FirstFrame = 32,
    /// <summary>What a component waits for its first frame for: the call itself, or the per-frame moments that follow it.</summary>
    WaitsForFirstFrame = FirstFrame | Frame | PhysicsStep | AfterFrame | GuiPass,
    Resolved = 1 << 30,
}

internal static class EntryPointDetection
{
    private static readonly (string Name, EntryPoints Flag)[] Tracked =
    {
        ("OnFrame", EntryPoints.Frame),
        ("OnPhysicsStep", EntryPoints.PhysicsStep),
        ("OnAfterFrame", EntryPoints.AfterFrame),
        ("OnGuiPass", EntryPoints.GuiPass),
        ("OnQuit", EntryPoints.Quit),
        ("OnFirstFrame", EntryPoints.FirstFrame),
    };

    public static EntryPoints For(Type type, Dictionary<Type, EntryPoints> cache)
    {
        if (cache.TryGetValue(type, out var known)) return known;
        var flags = EntryPoints.Resolved;
        foreach (var (name, flag) in Tracked)
        {
            var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
            if (method is not null && method.DeclaringType != typeof(Component)) flags |= flag;
        }
        cache[type] = flags;
        return flags;
    }
}
