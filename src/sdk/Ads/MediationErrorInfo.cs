namespace Quillomar.Sdk.Ads;

/// <summary>Why the mediation SDK could not load or show an ad.</summary>
public sealed class MediationErrorInfo
{
    public const int NoFill = 204, NoNetwork = -1009, NotReady = -24, NotInitialized = -5601;
    public int Code;
    public string Message;
    public MediationErrorInfo(int code, string message) { Code = code; Message = message; }
    public override string ToString() => $"{Code}: {Message}";
}
