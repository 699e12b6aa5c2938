using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// glFlush, which Raylib-cs does not wrap, through the entry point raylib itself loaded: its GL loader
/// keeps one function pointer a GL function and exports them from its library. Without that export
/// (another raylib build) or before a context has loaded it, a flush does nothing.
/// </summary>
internal static unsafe class GlFlush
{
    private static nint s_entrySlot = -1;

    public static void Run()
    {
        if (s_entrySlot == -1) s_entrySlot = FindEntrySlot();
        if (s_entrySlot == 0) return;
        var flush = *(delegate* unmanaged<void>*)s_entrySlot;
        if (flush != null) flush();
    }

    private static nint FindEntrySlot() =>
        NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
        && NativeLibrary.TryGetExport(library, "glad_glFlush", out var slot) ? slot : 0;
}
