namespace Quillomar.Sdk.Ads;

/// <summary>Why the mobile-ads SDK could not load or show an ad.</summary>
public sealed class AdError
{
    public const int NoFill = 3, NetworkError = 2, AlreadyShown = 19, NotReady = 4;
    readonly int code;
    readonly string message;
    public AdError(int code, string message) { this.code = code; this.message = message; }
    public int GetCode() => code;
    public string GetMessage() => message;
    public override string ToString() => $"Code: {code}, Message: {message}";
}
