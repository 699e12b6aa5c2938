using System.Runtime.InteropServices;

namespace Bookrun.Desktop.Platform;

/// <summary>
/// Gives a texture blue-green-red-alpha storage, the order of a window's own pixels on X11 and Windows,
/// so that a software renderer copies between the two as plain memory: 0.2-0.3 ms for a 1280×720
/// picture under llvmpipe, against about 1 ms through the shader it builds for converting between
/// orders, and 17-34 ms the first time it builds that shader. raylib has no call for this storage,
/// so it goes to the GL library itself. Where that library cannot be found the texture keeps raylib's
/// storage, and copies still work, converted.
/// </summary>
internal static unsafe class BgraTextures
{
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Bgra = 0x80E1, UnsignedByte = 0x1401;

    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> TexImage2D = Resolve();

    /// <summary>Replaces the storage of <paramref name="texture"/> (bound while this runs) with an empty BGRA picture; false when GL could not be reached.</summary>
    public static bool TryStore(uint texture, int width, int height)
    {
        if (TexImage2D == null) return false;
        Raylib_cs.Rlgl.EnableTexture(texture);
        // An unsized internal format with BGRA data: GL drivers store it in that order.
        TexImage2D(Texture2D, 0, Rgba, width, height, 0, Bgra, UnsignedByte, null);
        Raylib_cs.Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> Resolve()
    {
        // Every GL library exports its 1.1 calls by name; this one needs no loader.
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "glTexImage2D", out var address)) return null;
        return (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)address;
    }
}
