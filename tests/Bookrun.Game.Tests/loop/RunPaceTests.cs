/*
 * Bounds how long the scripted pilot needs, in a fresh world with a fixed seed, to gather 80 books
 * and then the story goal. Each test loads the run scene directly, lets RideUntil drive the frames
 * and checks the seconds it returns.
 */
using Bookrun.Testing;
using Xunit.Abstractions;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Loop;

/// <summary>How the run paces a good player: the scripted rider of <see cref="RoadPilot"/>, on fixed seeds.</summary>
public sealed class RunPaceTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_good_player_reaches_the_first_speed_tier_in_about_a_minute(int seed)
    {
        using var t = new TestWorld(seed);
        Start(t.World, RunScene.Name);
        float seconds = new RoadPilot(t.Player).RideUntil(80, maxSeconds: 150);
        output.WriteLine($"seed {seed}: 80 books after {seconds:0.0} s");
        Assert.InRange(seconds, 40f, 90f);
    }

    [Fact]
    public void A_good_player_reaches_the_goal_of_1200_books_in_a_long_run()
    {
        using var t = new TestWorld(seed: 3);
        Start(t.World, RunScene.Name);
        var pilot = new RoadPilot(t.Player);
        float first = pilot.RideUntil(80, maxSeconds: 150);
        // This ride goes on from the first 80 books, so its seconds are added to the earlier ones
        // before the total is checked in minutes.
        float rest = pilot.RideUntil(StoryGoal.Coins, maxSeconds: 25 * 60);
        output.WriteLine($"80 books after {first:0.0} s, {StoryGoal.Coins} after {(first + rest) / 60f:0.0} min");
        Assert.InRange((first + rest) / 60f, 9f, 16f);
    }
}
