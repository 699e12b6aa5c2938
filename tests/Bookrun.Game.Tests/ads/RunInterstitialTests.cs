/*
 * Plays the run scene until the rider crashes, then checks when the interstitial appears and what
 * Escape does while it is up. The static PlayerDeath instance signals the crash, and the ad
 * network tells whether an ad is showing.
 */
using Bookrun.Engine.Ads;
using Bookrun.Engine.Input;
using Bookrun.Testing;
using static Bookrun.Game.Tests.Loop.SceneFlowTour;

namespace Bookrun.Game.Tests.Ads;

/// <summary>The crash's interstitial as the run shows it on the stand-in network.</summary>
public class RunInterstitialTests
{
    [Fact]
    public void The_crash_interstitial_appears_once_the_rider_has_landed_and_escape_closes_it_without_pausing()
    {
        using var t = new TestWorld(seed: 3);
        Start(t.World, RunScene.Name);
        // Read after Start, since the scene's components fill this slot.
        var death = PlayerDeath.Instance!;
        var network = t.World.GetSystem<AdNetwork>();
        Assert.True(t.Player.RunUntil(() => death.InstanceBool, 60 * 30));
        // Unscaled time keeps the measured delay independent of the game's time scale.
        float crashedAt = t.World.Clock.UnscaledTime;
        var rider = t.World.FindObject("rider")!;
        Assert.True(t.Player.RunUntil(() => network.ShowingInterstitial is not null, 60 * 5));
        float after = t.World.Clock.UnscaledTime - crashedAt;
        Assert.InRange(after, 2f, 3f);
        var fall = rider.GetComponent<Bookrun.Engine.Physics.RigidBody>()!.Velocity.Y;
        // Both conditions are needed: at the top of an arc the speed is near zero but the height
        // is not, and just above the road the height is low but the fall is fast.
        Assert.True(MathF.Abs(fall) < 1f && rider.Transform.Position.Y < 1.3f,
            $"the rider has landed (height {rider.Transform.Position.Y:0.00} m, falling at {fall:0.00} m/s) when the ad covers the road");

        t.World.Input.SetKey(Key.Escape, true);
        t.Frames(2);
        t.World.Input.SetKey(Key.Escape, false);
        Assert.Null(network.ShowingInterstitial);
        // Escape must be used up by the ad: a time scale of 1 and an inactive pause panel show it
        // did not also pause the run.
        Assert.Equal(1f, t.World.Clock.TimeScale);
        Assert.False(Find(t.World, "run panels").Transform.Find("pause panel")!.SceneObject.ActiveSelf);
    }
}
