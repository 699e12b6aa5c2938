namespace Bookrun.Engine.Ads;

/// <summary>Why a load failed; passed to load completions and banner load-failure events.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(int code, string message, ResponseInfo? responseInfo = null)
        : base(code, message) => ResponseInfo = responseInfo;

    private ResponseInfo? ResponseInfo { get; }

    public ResponseInfo? GetResponseInfo() => ResponseInfo;
}
