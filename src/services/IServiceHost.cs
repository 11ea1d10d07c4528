namespace Quillomar.Services;

/// <summary>
/// What the services need from the game that runs them. The services never name the game's types: the game hands
/// its side in at start-up (<see cref="ServiceHost.Current"/>), so the dependency points one way.
/// </summary>
public interface IServiceHost
{
    /// <summary>The level the player is on, from 1.</summary>
    int CurrentLevel { get; }

    /// <summary>The collapsible banner has been put on screen; the game folds it away at the player's next move.</summary>
    void CollapsibleBannerShown();
}
