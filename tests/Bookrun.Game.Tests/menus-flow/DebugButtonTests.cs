/*
 * Clicks at fixed screen points on the debug button and checks its event and its log line. The
 * private Click spends one frame each on moving, pressing and releasing, so the button sees every
 * state in turn.
 */
using System.Numerics;
using Bookrun.Game;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.MenusFlow;

public sealed class DebugButtonTests : IDisposable
{
    private readonly TestWorld _test = new(debug: true);

    public void Dispose() => _test.Dispose();

    private void Click(Vector2 at)
    {
        _test.World.Input.SetPointerPosition(at);
        _test.Frames(1);
        _test.World.Input.SetMouseButton(0, true);
        _test.Frames(1);
        _test.World.Input.SetMouseButton(0, false);
        _test.Frames(1);
    }

    [Fact]
    public void Each_click_on_the_button_raises_the_event_once_with_its_own_listener_then_logs()
    {
        DebugsSystem debug = null!;
        var heard = new List<string>();
        _test.World.Build(w => debug = w.CreateObject("Debug").AddComponent<DebugsSystem>());
        // The listener notes how many lines are logged when it is called: 0 on the first click and
        // 1 on the second proves that the event comes before the line.
        debug._OnGuitrigger.Wire(() => heard.Add($"wired after {_test.World.Log.Count("Click Here")} lines"));
        _test.Frames(1);
        Assert.Equal(1, debug._OnGuitrigger.RuntimeCount);

        Click(new Vector2(30f, 25f));
        Click(new Vector2(30f, 25f));
        // This point misses the button, so both counts stay at two.
        Click(new Vector2(600f, 400f));

        Assert.Equal(new[] { "wired after 0 lines", "wired after 1 lines" }, heard);
        Assert.Equal(2, _test.World.Log.Count("Click Here"));
    }
}
