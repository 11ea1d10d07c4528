namespace Quillomar.Game.Presentation;

/// <summary>The moments the presentation answers with effects: each player action and each result.</summary>
public enum FeedbackEvent
{
    Throw, Cut, CutProp, Stick, Bounce, Kill, LastKill, Blast, Win, Fail, Button,
}
