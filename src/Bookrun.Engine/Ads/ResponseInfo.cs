/*
 * Holds three strings fixed at construction, so one instance can be handed out repeatedly without
 * changing; banners and interstitials return null instead of theirs once destroyed.
 */
namespace Bookrun.Engine.Ads;

/// <summary>Which network answered a request, for diagnostics only.</summary>
public sealed class ResponseInfo
{
    private readonly string _responseId;
    private readonly string _adapterName;
    private readonly string _adUnitId;

    public ResponseInfo(string responseId, string adapterName, string adUnitId)
    {
        _responseId = responseId;
        _adapterName = adapterName;
        _adUnitId = adUnitId;
    }

    public string GetResponseId() => _responseId;

    public string GetMediationAdapterClassName() => _adapterName;

    /// <summary>
    /// The ad unit can be read only through this text, as it has no getter; a null part prints as
    /// nothing after its label.
    /// </summary>
    public override string ToString() => $"Response ID: {_responseId}, Adapter: {_adapterName}, Ad unit: {_adUnitId}";
}
