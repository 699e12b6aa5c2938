using Bookrun.Engine.Rendering;
using Raylib_cs;

namespace Bookrun.Desktop.ReadBack;

/// <summary>The GPU textures behind the engine's render targets, plus one scratch texture for off-screen frames.</summary>
internal sealed class RenderTextures : IDisposable
{
    private readonly Dictionary<RenderTarget, RenderTexture2D> _targets = new(ReferenceEqualityComparer.Instance);
    private RenderTexture2D _scratch;

    public int Count => _targets.Count;

    public RenderTexture2D Get(RenderTarget target)
    {
        if (_targets.TryGetValue(target, out var texture)) return texture;
        texture = Raylib.LoadRenderTexture(target.Width, target.Height);
        _targets[target] = texture;
        return texture;
    }

    public bool TryGet(RenderTarget target, out RenderTexture2D texture) => _targets.TryGetValue(target, out texture);

    public void Release(RenderTarget target)
    {
        if (!_targets.Remove(target, out var texture)) return;
        Raylib.UnloadRenderTexture(texture);
    }

    /// <summary>A texture of this size for drawing a whole frame off screen; kept for the next request.</summary>
    public RenderTexture2D Scratch(int width, int height)
    {
        if (_scratch.Id != 0 && (_scratch.Texture.Width != width || _scratch.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(_scratch);
            _scratch = default;
        }
        if (_scratch.Id == 0) _scratch = Raylib.LoadRenderTexture(width, height);
        return _scratch;
    }

    public void Dispose()
    {
        foreach (var texture in _targets.Values) Raylib.UnloadRenderTexture(texture);
        _targets.Clear();
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
    }
}
