using Bookrun.Engine.Rendering;
using Raylib_cs;

namespace Bookrun.Desktop.ReadBack;

/// <summary>raylib images as the engine's RGB pictures (top row first).</summary>
internal static unsafe class ImageReadBack
{
    /// <summary>The window's back buffer as drawn so far this frame (pending batched draws are flushed first).</summary>
    public static RgbImage ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return ToRgb(image); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>A render texture's colour: GL keeps it bottom row first, so it is flipped.</summary>
    public static RgbImage ReadTexture(RenderTexture2D target)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            return ToRgb(image);
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static RgbImage ToRgb(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var result = new RgbImage(image.Width, image.Height);
        var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        var pixels = result.Pixels;
        for (int i = 0, o = 0; i < source.Length; i += 4, o += 3)
        {
            pixels[o] = source[i];
            pixels[o + 1] = source[i + 1];
            pixels[o + 2] = source[i + 2];
        }
        return result;
    }
}
