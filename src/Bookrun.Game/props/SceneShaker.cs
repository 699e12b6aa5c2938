using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Finds the scene's camera shake once and keeps it while it lives.</summary>
internal static class SceneShaker
{
    public static CameraShake? Find(World world, ref CameraShake? cached)
    {
        if (cached is { IsLive: true }) return cached;
        return cached = world.FindFirst<CameraShake>();
    }
}
