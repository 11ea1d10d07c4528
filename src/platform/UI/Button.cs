using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.UI;

/// <summary>
/// A clickable control. A template binds operations by name (<see cref="onClick"/>); code may add listeners.
/// </summary>
public sealed partial class Button : Component
{
    public List<ButtonBinding> onClick = new();
    public bool interactable = true;
    internal readonly List<Action> listeners = new();
    internal override bool IsBehaviour => false;

    /// <summary>Every click of any button, after its own operations ran (for a click sound or a counter).</summary>
    public static event Action<Button>? AnyClicked;

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Runs every bound operation and listener, as a click does.</summary>
    public void Click()
    {
        if (!interactable || !isActiveAndEnabled) return;
        foreach (var b in onClick)
        {
            if (b.target == null || string.IsNullOrEmpty(b.method)) continue;
            foreach (var c in b.target.AllComponents.ToArray())
            {
                if (b.component != null && c.GetType().Name != b.component) continue;
                var m = c.GetType().GetMethod(b.method, Type.EmptyTypes);
                if (m == null) continue;
                try { m.Invoke(c, null); } catch (System.Reflection.TargetInvocationException e) { Log.Exception(e.InnerException ?? e, $"button '{name}' -> {b.method}"); }
                break;
            }
        }
        foreach (var l in listeners.ToArray())
        {
            try { l(); } catch (Exception e) { Log.Exception(e, $"button '{name}' listener"); }
        }
        AnyClicked?.Invoke(this);
    }
}
