namespace Quillomar.Services.RemoteConfig;

/// <summary>The progression service's level-swap JSON: an object whose "entries" list the swaps.</summary>
[Serializable]
public sealed class LevelSwapWrapper
{
    public List<LevelSwapEntry>? entries;
}
