using Quillomar.Game.Enemies;
using Quillomar.Game.Props;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Throwing;

/// <summary>
/// While the finger is down, the enemy, chain or prop the throw would go for glows, so a player sees what a line
/// aims at before letting go and learns the gesture. It only reads the thrower's target search and lights the
/// target's renderers; an object that carries its own highlight (a level's blinking hint) is left to it.
/// </summary>
public class AimPreview : Component
{
    public ShurikenTouchThrower thrower;
    public Color glowColor = new(0.55f, 0.45f, 0.1f, 1f);

    GameObject marked;
    HighlightEffect own;

    /// <summary>The object glowing now, or null.</summary>
    public GameObject Marked => IsAlive(marked) ? marked : null;

    protected override void LateUpdate()
    {
        var want = Wanted();
        if (want == Marked) return;
        Unmark();
        if (want != null) Mark(want);
    }

    protected override void OnDisable() => Unmark();

    GameObject Wanted()
    {
        var t = IsAlive(thrower) ? thrower : ShurikenTouchThrower.instance;
        if (!IsAlive(t) || !t.isActiveAndEnabled || !t.isDragging) return null;
        // A release over the excluded button leaves the line's state in place with the line hidden: nothing is aimed then.
        if (t.lineImage != null && !t.lineImage.gameObject.activeSelf) return null;
        if (!t.regularTargetPosition.HasValue && !t.topsideTargetPosition.HasValue) return null;
        var target = t.targetObject;
        if (!IsAlive(target)) return null;
        var enemy = target.GetComponentInParent<EnemyBehavior>();
        return enemy != null ? enemy.gameObject : target;
    }

    void Mark(GameObject go)
    {
        marked = go;
        if (go.GetComponent<HighlightEffect>() != null) return;
        own = go.AddComponent<HighlightEffect>();
        own.outlineColor = glowColor;
        own.highlighted = true;
    }

    void Unmark()
    {
        if (IsAlive(own))
        {
            own.highlighted = false;
            Destroy(own);
        }
        own = null;
        marked = null;
    }
}
