
namespace Quillomar.Game.Tests.Support;

/// <summary>Makes the game's components known to templates before a test loads one.</summary>
public static class GameSetup
{
    public static void Ensure() => GameBootstrap.Register();
}
