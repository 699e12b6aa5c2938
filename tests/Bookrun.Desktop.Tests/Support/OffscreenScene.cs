using Bookrun.Desktop.Drawing;
using Bookrun.Desktop.ReadBack;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Raylib_cs;

namespace Bookrun.Desktop.Tests.Support;

/// <summary>A World's scene drawn through its active camera by the host's scene drawer into a texture, and read back.</summary>
internal static class OffscreenScene
{
    /// <summary>
    /// The last of <paramref name="frames"/> frames drawn; <paramref name="statistics"/> are that frame's.
    /// With <paramref name="warmUp"/> the first frame also draws the drawer's warm-ups.
    /// <paramref name="beforeFrame"/> runs before each frame is drawn, with its number from 1.
    /// With <paramref name="shadersAhead"/> every shader variant is made before the first frame, not as a draw first needs it.
    /// <paramref name="warmUpsOfFrame"/> gives the warm-ups each frame draws, by its number from 1.
    /// </summary>
    public static RgbImage Draw(World world, int width, int height, int frames, out DrawStatistics statistics, bool warmUp = false,
        Action<int>? beforeFrame = null, bool shadersAhead = false, Func<int, DrawWarmUps>? warmUpsOfFrame = null)
    {
        var registry = world.GetSystem<RenderRegistry>();
        using var drawer = new SceneDrawer();
        if (warmUp) drawer.WarmUpOnNextDraw();
        if (shadersAhead) while (drawer.MakeNextShaderVariant()) { }
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            for (int frame = 1; frame <= frames; frame++)
            {
                beforeFrame?.Invoke(frame);
                if (warmUpsOfFrame is not null) drawer.WarmUpOnNextDraw(warmUpsOfFrame(frame));
                Raylib.BeginTextureMode(target);
                drawer.Draw(registry, registry.ActiveCamera!, width, height, frame);
                Raylib.EndTextureMode();
            }
            statistics = drawer.Statistics;
            return ImageReadBack.ReadTexture(target);
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }
}
