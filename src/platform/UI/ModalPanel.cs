using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// Marks a panel that blocks the game while it is shown (a dialog, a prompt, a full-screen ad): the game sees no
/// pointer input at all, and a press already under way when the panel appears is lost to it. The panel's own
/// controls still work through the UI.
/// </summary>
public sealed class ModalPanel : Component
{
    internal override bool IsBehaviour => false;

    protected override void Awake()
    {
        var holders = Runtime.Current.Input.pointerHolders;
        if (!holders.Contains(gameObject)) holders.Add(gameObject);
    }
}
