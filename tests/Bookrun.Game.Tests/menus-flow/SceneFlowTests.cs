/*
 * Checks which build index each scene-loading component leads to. All four scenes hold the same
 * components, so any entry point can be tried from any index. After loads the starting scene, runs
 * one operation, steps a frame and returns the index that is then active.
 */
using Bookrun.Engine.Core;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class SceneFlowTests : IDisposable
{
    private readonly TestWorld _test = new();

    public SceneFlowTests()
    {
        // Four scenes, each holding every scene-loading entry point.
        var scenes = new SceneDefinition[4];
        for (int i = 0; i < scenes.Length; i++)
            scenes[i] = new SceneDefinition($"scene{i}", static w =>
            {
                var flow = w.CreateObject("Flow");
                flow.AddComponent<MainMenuManager>();
                flow.AddComponent<StoryEnd>();
                flow.AddComponent<ScenceManagment>();
                flow.AddComponent<SceneManagerr>();
            });
        _test.World.Scenes.SetBuildList(scenes);
    }

    public void Dispose() => _test.Dispose();

    private int After(int from, Action<World> operation)
    {
        _test.World.Scenes.LoadImmediately(from);
        operation(_test.World);
        // A requested load takes effect on the next frame, so reading the index without this step
        // would give the old scene.
        _test.Frames(1);
        return _test.World.Scenes.ActiveIndex;
    }

    [Fact]
    public void Each_entry_point_lands_on_its_build_index()
    {
        // MainMenuManager and StoryEnd go to the index after the current one, while
        // ScenceManagment goes to index 1, even from scene 1 itself.
        Assert.Equal(1, After(0, w => w.FindFirst<MainMenuManager>()!.SceneManage()));
        Assert.Equal(3, After(2, w => w.FindFirst<MainMenuManager>()!.SceneManage()));
        Assert.Equal(2, After(1, w => w.FindFirst<StoryEnd>()!.OnVideoComplete()));
        Assert.Equal(1, After(3, w => w.FindFirst<ScenceManagment>()!.LoadScence()));
        Assert.Equal(1, After(1, w => w.FindFirst<ScenceManagment>()!.LoadScence()));
    }

    [Fact]
    public void SceneManagerr_changes_nothing_and_the_last_scene_has_no_next()
    {
        int loads = _test.World.Scenes.LoadCount;
        Assert.Equal(2, After(2, w => w.FindFirst<SceneManagerr>()!.SceneManage()));
        // The one extra load is After's own, so SceneManage asked for none.
        Assert.Equal(loads + 1, _test.World.Scenes.LoadCount);

        // From index 3 the next would be 4, which the list lacks: the scene stays and a line is
        // logged.
        Assert.Equal(3, After(3, w => w.FindFirst<MainMenuManager>()!.SceneManage()));
        Assert.Contains(_test.World.Log.Lines, l => l.Text.StartsWith("Scene load: no scene at build index 4", StringComparison.Ordinal));
    }
}
