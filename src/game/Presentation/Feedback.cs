using System.Numerics;

namespace Quillomar.Game.Presentation;

/// <summary>
/// Where the game says that something happened, for the presentation to answer (effects, shake, sound). Raising
/// changes nothing in the game; with no listener it does nothing.
/// </summary>
public static class Feedback
{
    public static event Action<FeedbackEvent, Vector3> Raised;
    /// <summary>A line was released: its start and end in screen pixels (bottom-left origin).</summary>
    public static event Action<Vector2, Vector2> Swiped;

    public static void Raise(FeedbackEvent e, Vector3 where = default) => Raised?.Invoke(e, where);
    public static void Swipe(Vector2 from, Vector2 to) => Swiped?.Invoke(from, to);
}
