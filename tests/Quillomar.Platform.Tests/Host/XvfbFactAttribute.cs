namespace Quillomar.Platform.Tests.Host;

/// <summary>A Linux test that starts a virtual X server of its own; skipped where there is no Xvfb to start.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (PrivateXServer.Binary == null) Skip = "no Xvfb on PATH";
    }
}
