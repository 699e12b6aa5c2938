namespace Bookrun.Engine.Ads;

/// <summary>The error codes the local network reports, numbered like the mobile SDKs'.</summary>
public static class AdErrorCode
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AdAlreadyUsed = 19;
    public const int AdNotReady = 21;
}
