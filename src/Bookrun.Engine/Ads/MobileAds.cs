namespace Bookrun.Engine.Ads;

/// <summary>
/// Start-up of the ads SDK. The network is passed in where a mobile SDK would use global state,
/// so every World has its own.
/// </summary>
public static class MobileAds
{
    /// <summary>Starts the network; <paramref name="initCompleteAction"/> runs on the main thread once it is ready.</summary>
    public static void Initialize(AdNetwork network, Action<InitializationStatus> initCompleteAction)
    {
        ArgumentNullException.ThrowIfNull(network);
        ArgumentNullException.ThrowIfNull(initCompleteAction);
        network.Initialize(initCompleteAction);
    }
}
