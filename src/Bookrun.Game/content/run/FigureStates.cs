/*
 * Builds the state machine assets that drive people and riders, and holds the state names the
 * poses compare with. PersonPose and RiderPose choose a pose by these constants, so a new state
 * needs a case there too, or it falls into their idle or riding branch.
 */
using Bookrun.Engine.Animation;

namespace Bookrun.Game;

/// <summary>The state machines of the run's figures: the people's four reactions, the rider's ride and throw.</summary>
public static class FigureStates
{
    public const string IdleBreak = "idlebreak";
    public const string Decline = "decline";
    public const string Goodbye = "goodbye";
    public const string Pushed = "pushed";

    public const string Ride = "ride";
    public const string Thrown = "thrown";

    public static StateMachineAsset Person()
    {
        var asset = new StateMachineAsset("person");
        asset.AddState(IdleBreak, length: 3f);
        asset.AddState(Decline, length: 1.6f);
        asset.AddState(Goodbye, length: 2f);
        // Played once, because PersonPose times the stumble by StateTime, over 0.3 and 0.45
        // seconds, well inside this length.
        asset.AddState(Pushed, length: 1.2f, loop: false);
        // PersonPose reads this flag in each state, to show the book and raise the hands.
        asset.AddBool(BookHandler.BookGivenParameter);
        asset.DefaultState = IdleBreak;
        return asset;
    }

    public static StateMachineAsset Rider()
    {
        var asset = new StateMachineAsset("rider");
        asset.AddState(Ride, length: 1f);
        asset.AddState(Thrown, length: 1f);
        asset.DefaultState = Ride;
        return asset;
    }
}
