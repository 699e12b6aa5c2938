using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bookrun.Desktop.Hosting;

/// <summary>
/// Compiles the game's methods on a worker thread while the main thread waits for the window to
/// open, so the first scene's build and its first frames run code that is already compiled instead
/// of compiling it as they go. Nothing is run: methods are only prepared, and a method that cannot
/// be prepared ahead (open generics, say) is simply left for when it is first called.
/// </summary>
public static class CodeWarmup
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>One worker: more of them were measured slower, as they contend with the main thread for the runtime's locks.</summary>
    public static void Start(params Assembly[] assemblies) =>
        ThreadPool.QueueUserWorkItem(static state => Prepare((Assembly[])state!), assemblies, preferLocal: false);

    private static void Prepare(Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared)) Prepare(method);
                foreach (var constructor in type.GetConstructors(Declared)) Prepare(constructor);
            }
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t is not null).ToArray()!; }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try { RuntimeHelpers.PrepareMethod(method.MethodHandle); }
        catch (Exception) { }
    }
}
