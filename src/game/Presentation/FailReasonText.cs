using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;


namespace Quillomar.Game.Presentation;

/// <summary>On the keep-trying screen: says what ended the level, in the words set here, when the screen shows.</summary>
public class FailReasonText : Component
{
    public Text text;
    public string strike = "An enemy reached you";
    public string spinner = "The spinner got you";
    public string hazard = "A trap got you";
    public string unknown = "The level starts again";

    /// <summary>The cause shown last.</summary>
    public FailCause Shown { get; private set; }

    protected override void OnEnable()
    {
        Shown = FailReason.Take();
        if (text == null) text = GetComponent<Text>();
        if (text == null) return;
        text.text = Shown switch
        {
            FailCause.Strike => strike,
            FailCause.Spinner => spinner,
            FailCause.Hazard => hazard,
            _ => unknown,
        };
    }
}
