using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>The scenes of the game in build order: the index of each is its build index.</summary>
public static class BuildList
{
    public static SceneDefinition[] All() => new[]
    {
        MenuScene.Definition,
        EndingScene.Definition,
        CreditsScene.Definition,
        DemoScene.Definition,
        RunScene.Definition,
    };
}
