namespace Bookrun.Engine.Ads;

/// <summary>Why an ad operation failed: a code, a message and the domain that raised it.</summary>
public class AdError
{
    private readonly int _code;
    private readonly string _message;
    private readonly string _domain;

    public AdError(int code, string message, string domain = AdNetwork.ErrorDomain)
    {
        _code = code;
        _message = message;
        _domain = domain;
    }

    public int GetCode() => _code;

    public string GetMessage() => _message;

    public string GetDomain() => _domain;

    public override string ToString() => $"Code: {_code}, Message: {_message}, Domain: {_domain}";
}
