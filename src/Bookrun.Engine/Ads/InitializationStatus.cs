namespace Bookrun.Engine.Ads;

/// <summary>Passed to the completion of <see cref="MobileAds.Initialize"/>: the adapters that started.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyList<string> readyAdapters) => ReadyAdapters = readyAdapters;

    public IReadOnlyList<string> ReadyAdapters { get; }

    public override string ToString() => "Ready: " + string.Join(", ", ReadyAdapters);
}
