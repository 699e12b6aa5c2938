using System.Runtime.InteropServices;
using Bookrun.Desktop.Platform;
using Raylib_cs;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// A still picture of what an interstitial covers. While the interstitial stays up, the frame copies
/// this picture to the window instead of drawing the 3-D scene and the UI again under a dark layer
/// nobody can see through; it is taken again when the window changes size. The picture comes from the
/// window itself, copied framebuffer to framebuffer on the GPU: the game as a frame showed it, and then
/// that game under the interstitial's backdrop. The texture is laid out as the window is (its pixel
/// order, top row first), so a software renderer copies plain memory both ways. The texture outlives
/// the picture, so taking the next one allocates nothing on the GPU.
/// </summary>
internal sealed partial class HeldPicture : IDisposable
{
    private const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, ColourBuffer = 0x4000;

    private RenderTexture2D _target;
    private long _gameFrame = -1;
    private bool _held;

    public bool IsHeld(int width, int height) => _held && Fits(width, height);

    /// <summary>The texture holds the game as frame <paramref name="frame"/> showed it, not yet darkened.</summary>
    public bool HasGameOf(long frame, int width, int height) => !_held && _gameFrame == frame && Fits(width, height);

    /// <summary>The texture is ready for a picture of this size.</summary>
    public bool IsReserved(int width, int height) => Fits(width, height);

    /// <summary>Makes the texture ready for a picture of this size, ahead of the frame that needs it.</summary>
    public void Reserve(int width, int height)
    {
        if (Fits(width, height)) return;
        Unload();
        // Made at a pixel and given its storage in the window's order at full size: made at full size
        // first, the picture's memory was allocated and cleared twice (2-3 ms each under software GL).
        uint texture;
        unsafe { texture = Rlgl.LoadTexture(null, 1, 1, PixelFormat.UncompressedR8G8B8A8, 1); }
        if (!BgraTextures.TryStore(texture, width, height))
        {
            Rlgl.UnloadTexture(texture);
            unsafe { texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1); }
        }
        uint framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>
    /// Keeps the game as it stands drawn in the bound framebuffer (the window), for an interstitial
    /// that may open in the next frame: that frame then starts from this copy.
    /// </summary>
    public void KeepGame(long frame, int width, int height)
    {
        Reserve(width, height);
        CopyIn(width, height);
        _gameFrame = frame;
        _held = false;
    }

    /// <summary>What the bound framebuffer shows now (the game under the interstitial's backdrop) becomes the held picture.</summary>
    public void Hold(int width, int height)
    {
        Reserve(width, height);
        CopyIn(width, height);
        _gameFrame = -1;
        _held = true;
    }

    /// <summary>The texture's picture (the held one, or the kept game) over the whole bound framebuffer.</summary>
    public void Draw() => CopyOut(_target.Texture.Width, _target.Texture.Height);

    /// <summary>Draws <paramref name="draw"/> into the texture, where nobody sees it; nothing is kept.</summary>
    public void DrawUnseen(Action<int, int> draw)
    {
        if (_target.Id == 0) return;
        Raylib.BeginTextureMode(_target);
        draw(_target.Texture.Width, _target.Texture.Height);
        Raylib.EndTextureMode();
        _gameFrame = -1;
        _held = false;
    }

    /// <summary>
    /// Copies one pixel of the window into the texture and back to where it was, so a driver that has
    /// to convert between the two builds its code for that now rather than in the frame an
    /// interstitial opens in. The window's picture does not change.
    /// </summary>
    public void WarmUpCopies()
    {
        if (_target.Id == 0) return;
        CopyIn(1, 1);
        CopyOut(1, 1);
        _gameFrame = -1;
        _held = false;
    }

    /// <summary>The interstitial is gone: the next one takes a fresh picture.</summary>
    public void Release() => _held = false;

    private void CopyIn(int width, int height) => Copy(Rlgl.GetActiveFramebuffer(), _target.Id, width, height);

    private void CopyOut(int width, int height) => Copy(_target.Id, Rlgl.GetActiveFramebuffer(), width, height);

    /// <summary>
    /// GL counts a window's rows from the bottom but keeps them top row first, and a texture's from
    /// the bottom in both; so copying turned over in GL's terms is, in memory, a straight copy, and
    /// the texture ends up in the window's layout. Copying it back the same way puts the picture the
    /// right way up in any framebuffer.
    /// </summary>
    private static void Copy(uint from, uint to, int width, int height)
    {
        uint bound = Rlgl.GetActiveFramebuffer();
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        BlitFramebuffer(0, 0, width, height, 0, height, width, 0, ColourBuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, bound);
        Rlgl.BindFramebuffer(DrawFramebuffer, bound);
    }

    private bool Fits(int width, int height) => _target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height;

    private void Unload()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Texture.Id);
        }
        _target = default;
        _gameFrame = -1;
        _held = false;
    }

    public void Dispose() => Unload();

    // raylib's own blit, with the corners of both rectangles (Raylib-cs declares it without them).
    [LibraryImport(Raylib.NativeLibName, EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int sourceX0, int sourceY0, int sourceX1, int sourceY1, int targetX0, int targetY0, int targetX1, int targetY1, int mask);
}
