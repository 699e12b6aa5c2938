namespace Bookrun.Engine.Ads;

/// <summary>Why an ad operation failed: a code, a message and the domain that raised it.</summary>
public class AdError
{
    public AdError(int code, string message, string domain = AdNetwork.ErrorDomain)
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    private int Code { get; }

    private string Message { get; }

    private string Domain { get; }

    public int GetCode() => Code;

    public string GetMessage() => Message;

    public string GetDomain() => Domain;

    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}
