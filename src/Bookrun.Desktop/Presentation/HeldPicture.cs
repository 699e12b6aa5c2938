using System.Numerics;
using Raylib_cs;

namespace Bookrun.Desktop.Presentation;

/// <summary>
/// A still picture of what a nearly opaque overlay covers. While the overlay stays up, the frame
/// shows this texture instead of drawing the 3-D scene and the UI again under a dark layer nobody
/// can see through; it is taken again when the window changes size.
/// </summary>
internal sealed class HeldPicture : IDisposable
{
    private RenderTexture2D _texture;

    public bool IsHeld(int width, int height) => _texture.Id != 0 && _texture.Texture.Width == width && _texture.Texture.Height == height;

    /// <summary>Draws <paramref name="draw"/> into the held texture (taken over whatever it held).</summary>
    public void Take(int width, int height, Action<int, int> draw)
    {
        if (_texture.Id != 0 && !IsHeld(width, height)) Release();
        if (_texture.Id == 0) _texture = Raylib.LoadRenderTexture(width, height);
        Raylib.BeginTextureMode(_texture);
        draw(width, height);
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// The held picture over the whole framebuffer, copied rather than blended: the layers drawn into
    /// it left its alpha below one, and its colours are already the finished ones. Render textures
    /// come out upside down.
    /// </summary>
    public void Draw()
    {
        var texture = _texture.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTextureRec(texture, new Rectangle(0, 0, texture.Width, -texture.Height), Vector2.Zero, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Release()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }

    public void Dispose() => Release();
}
