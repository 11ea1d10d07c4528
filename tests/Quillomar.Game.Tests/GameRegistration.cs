using System.Runtime.CompilerServices;

namespace Quillomar.Game.Tests;

/// <summary>
/// Registers the game as the test assembly loads, before any test can touch a game static: the values a fresh run
/// puts back are then the game's own first values, whatever order the tests run in.
/// </summary>
static class GameRegistration
{
    [ModuleInitializer]
    internal static void Init() => Quillomar.Game.GameBootstrap.Register();
}
