using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The scenes of the game in build order: the index of each is its build index. The order carries
/// the flow: the menu's Play goes to the next scene (the run), "build index 1" is the run, the
/// ending's next scene is the credits, and the credits lead back to the run or the menu.
/// </summary>
public static class BuildList
{
    public static SceneDefinition[] All() => new[]
    {
        MenuScene.Definition,
        RunScene.Definition,
        EndingScene.Definition,
        CreditsScene.Definition,
        DemoScene.Definition,
        ShowcaseScene.Definition,
        PlaygroundScene.Definition,
        BoxesScene.Definition,
        AvatarScene.Definition,
    };
}
