using System.Reflection;
using System.Runtime.CompilerServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Readies the methods of our own assemblies ahead of their first calls. A method's first call looks
/// its precompiled code up, loads the types it names and binds its entry: a few microseconds each,
/// and a scene's first frame makes hundreds of them (0.3-0.8 ms of it). Done on a thread of its own
/// after the first load, while the window opens or the first picture is drawn, no frame pays for them.
/// Nothing is called: no type initialiser, no native library, no game code runs here.
/// </summary>
internal static class CodeWarmUp
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Readies the assemblies' methods on a background thread; the task gives how many were readied.</summary>
    public static Task<int> StartAhead(IReadOnlyCollection<Assembly> assemblies) => WorkerThread.Start("code warm-up", () => Prepare(assemblies));

    /// <summary>Readies every method that can be readied without its type's or its own type arguments; returns how many.</summary>
    public static int Prepare(IEnumerable<Assembly> assemblies)
    {
        int prepared = 0;
        foreach (var assembly in assemblies)
            foreach (var type in TypesOf(assembly))
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(Declared))
                    if (CanPrepare(method) && TryPrepare(method.MethodHandle)) prepared++;
                foreach (var constructor in type.GetConstructors(Declared))
                    if (CanPrepare(constructor) && TryPrepare(constructor.MethodHandle)) prepared++;
            }
        return prepared;
    }

    private static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>().ToArray(); }
    }

    /// <summary>
    /// Not abstract, not generic, not a type initialiser, with code of its own in the assembly: a native
    /// import is left alone, since readying it could look for its library, and so is what the runtime
    /// implements itself.
    /// </summary>
    private static bool CanPrepare(MethodBase method) =>
        !method.IsAbstract && !method.ContainsGenericParameters && method is not ConstructorInfo { IsStatic: true }
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.Runtime | MethodImplAttributes.InternalCall)) == 0;

    private static bool TryPrepare(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception)
        {
            // A method the runtime cannot ready ahead is readied at its first call, as without this.
            return false;
        }
    }
}
