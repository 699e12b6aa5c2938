namespace Bookrun.Engine.Ads;

/// <summary>Which network answered a request, for diagnostics only.</summary>
public sealed class ResponseInfo
{
    public ResponseInfo(string responseId, string adapterName, string adUnitId)
    {
        ResponseId = responseId;
        AdapterName = adapterName;
        AdUnitId = adUnitId;
    }

    private string ResponseId { get; }

    private string AdapterName { get; }

    private string AdUnitId { get; }

    public string GetResponseId() => ResponseId;

    public string GetMediationAdapterClassName() => AdapterName;

    public override string ToString() => $"Response ID: {ResponseId}, Adapter: {AdapterName}, Ad unit: {AdUnitId}";
}
