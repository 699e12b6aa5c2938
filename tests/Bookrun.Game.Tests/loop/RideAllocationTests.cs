using Bookrun.Engine.Input;
using Bookrun.Engine.Player;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Loop;

/// <summary>
/// A ride allocates nothing on the main thread once it is under way: people and props coming into
/// view for the first time as road blocks come round, obstacles switched on, lines logged.
/// </summary>
[Collection(RunsAloneCollection.Name)]
public sealed class RideAllocationTests
{
    private const int WarmUp = 120;
    private const int Frames = 1800;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Riding_through_the_blocks_allocates_nothing_per_frame(bool fromTheMenu)
    {
        // A first ride in a World of its own readies what a process makes once (code, statics, the
        // runtime's sort helpers); the second, in a fresh World, meets every block and person anew.
        Ride(seed: 3, fromTheMenu);
        Assert.Equal(0, Ride(seed: 5, fromTheMenu));
    }

    /// <summary>Bytes allocated on this thread by the frames after the warm-up, weaving across the road with the crash locked out.</summary>
    private static long Ride(int seed, bool fromTheMenu)
    {
        using var t = new TestWorld(seed);
        var player = new HeadlessPlayer(t.World, Weave(WarmUp + Frames + 60));
        if (fromTheMenu)
        {
            Start(t.World);
            player.Run(10);
            Click(player, Find(t.World, MenuScene.PlayButtonName));
        }
        else Start(t.World, RunScene.Name);
        Assert.Equal(RunScene.Name, t.World.Scenes.ActiveName);
        PlayerDeath.Instance!.InstanceBool = true;
        for (int i = 0; i < WarmUp; i++) player.StepFrame();
        long bytes = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            player.StepFrame();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return bytes;
    }

    /// <summary>D for 40 frames, then A a second later, and so on: the bike sweeps from edge to edge.</summary>
    private static InputTimeline Weave(int frames)
    {
        var script = new System.Text.StringBuilder();
        for (int f = 30, i = 0; f < frames; f += 60, i++)
        {
            string key = i % 2 == 0 ? "D" : "A";
            script.Append(f).Append(" key ").Append(key).Append(" down\n").Append(f + 40).Append(" key ").Append(key).Append(" up\n");
        }
        return InputTimeline.Parse(script.ToString());
    }
}
