using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>An operation bound to a control in a template: the component's object and the operation's name.</summary>
public sealed class ButtonBinding
{
    public GameObject? target;
    public string? component;
    public string? method;
}
