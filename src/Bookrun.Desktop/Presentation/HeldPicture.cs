using System.Numerics;
using Raylib_cs;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// A still picture of what a nearly opaque overlay covers. While the overlay stays up, the frame
/// shows this texture instead of drawing the 3-D scene and the UI again under a dark layer nobody
/// can see through; it is taken again when the window changes size. The texture outlives the
/// picture, so taking the next one allocates nothing on the GPU.
/// </summary>
internal sealed class HeldPicture : IDisposable
{
    private RenderTexture2D _texture;
    private bool _taken;

    public bool IsHeld(int width, int height) => _taken && Fits(width, height);

    /// <summary>The texture is ready for a picture of this size.</summary>
    public bool IsReserved(int width, int height) => Fits(width, height);

    /// <summary>Makes the texture ready for a picture of this size, ahead of the frame that needs it.</summary>
    public void Reserve(int width, int height)
    {
        if (Fits(width, height)) return;
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = Raylib.LoadRenderTexture(width, height);
    }

    /// <summary>Draws <paramref name="draw"/> into the texture; <paramref name="keep"/> makes it the held picture.</summary>
    public void Take(int width, int height, Action<int, int> draw, bool keep = true)
    {
        Reserve(width, height);
        Raylib.BeginTextureMode(_texture);
        draw(width, height);
        Raylib.EndTextureMode();
        _taken = keep;
    }

    /// <summary>
    /// The held picture over the whole framebuffer, copied rather than blended: the layers drawn into
    /// it left its alpha below one, and its colours are already the finished ones. Render textures
    /// come out upside down.
    /// </summary>
    public void Draw() => DrawAs(_texture.Texture.Width, _texture.Texture.Height);

    /// <summary>
    /// Copies the texture once with no area into the bound framebuffer (the window): a software
    /// renderer builds its code for that copy now (about 1 ms under llvmpipe) rather than in the frame
    /// an overlay opens in. Nothing is drawn.
    /// </summary>
    public void WarmUpDraw()
    {
        if (_texture.Id != 0) DrawAs(0, 0);
    }

    private void DrawAs(int width, int height)
    {
        var texture = _texture.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The overlay is gone: the next one takes a fresh picture.</summary>
    public void Release() => _taken = false;

    private bool Fits(int width, int height) => _texture.Id != 0 && _texture.Texture.Width == width && _texture.Texture.Height == height;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
        _taken = false;
    }
}
