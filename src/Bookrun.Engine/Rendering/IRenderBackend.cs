namespace Bookrun.Engine.Rendering;

/// <summary>What the host offers the engine for off-screen rendering and read-back (see <see cref="RenderRegistry.Backend"/>).</summary>
public interface IRenderBackend
{
    /// <summary>Draws the scene from <paramref name="camera"/> now, into its target or, without one, the screen.</summary>
    void Render(Camera camera);

    /// <summary>The pixels of <paramref name="target"/> as last rendered.</summary>
    RgbImage ReadPixels(RenderTarget target);

    /// <summary>The pixels of the last frame shown on screen.</summary>
    RgbImage ReadScreen();

    /// <summary>Frees what the host holds for <paramref name="target"/>.</summary>
    void Release(RenderTarget target);
}
