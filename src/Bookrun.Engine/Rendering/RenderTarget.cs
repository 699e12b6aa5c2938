namespace Bookrun.Engine.Rendering;

/// <summary>An off-screen picture a camera draws into; the host keeps its pixels.</summary>
public sealed class RenderTarget
{
    public RenderTarget(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render target needs a positive size, not {width}×{height}.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    public int Width { get; }

    public int Height { get; }

    public int DepthBits { get; }

    /// <summary>The registry whose host drew into this target last (set when a camera renders into it).</summary>
    internal RenderRegistry? Registry { get; set; }

    /// <summary>Reads the rendered pixels back through the host.</summary>
    public RgbImage ReadPixels() => BackendOrThrow().ReadPixels(this);

    /// <summary>Frees the host's copy; the target may be rendered into again later.</summary>
    public void Release() => Registry?.Backend?.Release(this);

    private IRenderBackend BackendOrThrow() =>
        Registry?.Backend ?? throw new InvalidOperationException("This render target has not been rendered into by a host (no render backend).");
}
