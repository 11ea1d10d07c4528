namespace Quillomar.Services;

/// <summary>The game's side of the services, set once at start-up; without a game the services see level 1.</summary>
public static class ServiceHost
{
    public static IServiceHost Current = new NoGame();

    sealed class NoGame : IServiceHost
    {
        public int CurrentLevel => 1;
        public void CollapsibleBannerShown() { }
    }
}
