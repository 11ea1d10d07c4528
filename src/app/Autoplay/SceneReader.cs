using System.Numerics;
using Quillomar.Game;
using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>
/// What the bot sees of the scene, as a player sees the screen: where targets, chains and props are, and which
/// dialogs are up. It only reads; it never calls game operations.
/// </summary>
public static class SceneReader
{
    /// <summary>Targets in order of preference: what unlocks a puzzle first (chains, barrels), then enemies, then dummies.</summary>
    public static List<BotTarget> Targets()
    {
        var list = new List<BotTarget>();
        foreach (var go in GameObject.FindGameObjectsWithTag("Chain"))
            list.Add(new BotTarget(Centre(go), 0, "chain " + go.name));
        foreach (var t in GameObject.FindObjectsOfType<Target>())
            if (t.gameObject.layer != 0) list.Add(new BotTarget(Centre(t.gameObject), 2, "target " + t.gameObject.name));
        foreach (var d in GameObject.FindObjectsOfType<DummyTarget>())
            if (!d.isDead) list.Add(new BotTarget(Centre(d.gameObject), 3, "dummy " + d.gameObject.name));
        list.Sort((a, b) => a.Priority.CompareTo(b.Priority));
        return list;
    }

    static Vector3 Centre(GameObject go)
    {
        var r = go.GetComponentInChildren<Renderer>();
        return r != null ? r.bounds.center : go.transform.position;
    }

    /// <summary>The screen point of a world point, or null when it is behind the camera or off screen.</summary>
    public static Vector2? OnScreen(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        if (s.Z <= 0 || float.IsNaN(s.X) || s.X < 0 || s.Y < 0 || s.X > Screen.width || s.Y > Screen.height) return null;
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether the player can throw now: the thrower is there and switched on.</summary>
    public static bool CanThrow()
    {
        var t = ShurikenTouchThrower.instance;
        return EngineObject.IsAlive(t) && t.isActiveAndEnabled;
    }

    /// <summary>A button a player would press to get a dialog out of the way, with its screen centre.</summary>
    public static Vector2? DismissButton()
    {
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (!b.interactable || !b.isActiveAndEnabled) continue;
            var n = b.gameObject.name.ToLowerInvariant();
            if (!(n.Contains("close") || n.Contains("later") || n.Contains("accept") || n.Contains("skip") || n.Contains("continue") || n.Contains("ok") || n.Contains("rate") || n.Contains("star5")))
                continue;
            var (min, size) = UiLayout.ScreenRect(b.gameObject);
            return min + size * 0.5f;
        }
        return null;
    }
}
