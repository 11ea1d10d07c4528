namespace Quillomar.App.Autoplay;

/// <summary>
/// How the bot draws its line: <see cref="Across"/> starts on the target and draws away from it, so the target is the
/// first thing under the line; <see cref="Toward"/> is a player's natural swipe, pressed low on the screen and
/// lifted on the target's body.
/// </summary>
public enum BotGesture { Toward, Across }
