using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// glFlush, through the GL function table raylib loaded for its own context: it hands the queued
/// drawing to the driver and returns without waiting for it. raylib keeps no call of its own for
/// that, but its library exports the table where symbols are visible by default (the Linux and
/// macOS builds); elsewhere there is nothing to call.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void>* Entry = Find();

    /// <summary>Sends the queued GL work on; false when this raylib offers no flush (nothing was done).</summary>
    public static bool Send()
    {
        var flush = Entry is null ? null : *Entry;
        if (flush is null) return false;
        flush();
        return true;
    }

    private static delegate* unmanaged<void>* Find()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return null;
        return NativeLibrary.TryGetExport(library, "glad_glFlush", out var address) ? (delegate* unmanaged<void>*)address : null;
    }
}
