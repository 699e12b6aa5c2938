using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Scene steps shared by the flow's buttons: scenes are addressed by build index.</summary>
public static class SceneFlow
{
    /// <summary>The build index one past the active scene's.</summary>
    public static int NextIndex(World world) => world.Scenes.ActiveIndex + 1;

    /// <summary>Replaces the active scene with the next one in the build list.</summary>
    public static void LoadNext(World world) => world.Scenes.Load(NextIndex(world));
}
