namespace Bookrun.Engine.Ads;

/// <summary>Why a load failed; passed to load completions and banner load-failure events.</summary>
public sealed class LoadAdError : AdError
{
    private readonly ResponseInfo? _responseInfo;

    public LoadAdError(int code, string message, ResponseInfo? responseInfo = null)
        : base(code, message) => _responseInfo = responseInfo;

    public ResponseInfo? GetResponseInfo() => _responseInfo;
}
