using Quillomar.Services;

namespace Quillomar.Game.Flow;

/// <summary>The game's answers to the services: the saved level, and the flag that folds the collapsible banner away.</summary>
public sealed class GameServiceHost : IServiceHost
{
    public int CurrentLevel => PrefsManager.GetCurrentLevel();
    public void CollapsibleBannerShown() => GameManager.isCollapsableVisible = true;
}
