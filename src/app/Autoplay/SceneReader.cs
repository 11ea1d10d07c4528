using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.UI;

namespace Quillomar.App.Autoplay;

/// <summary>
/// What the bot sees of the scene, as a player sees the screen: where targets, chains and props are, and which
/// dialogs are up. It only reads; it never calls game operations.
/// </summary>
public static class SceneReader
{
    /// <summary>
    /// Targets in order of preference: chains that still hold a ball, then living enemies nearest the player first,
    /// then eyeballs that have not been cut, then training dummies.
    /// </summary>
    public static List<BotTarget> Targets()
    {
        var list = new List<BotTarget>();
        var player = PlayerPoint();
        foreach (var go in GameObject.FindGameObjectsWithTag("Chain"))
        {
            var sangli = go.GetComponent<SangliLevel>();
            if (sangli != null && sangli.enabled) continue;
            list.Add(new BotTarget(Centre(go), 0, "chain " + go.name));
        }
        foreach (var t in GameObject.FindObjectsOfType<Target>())
        {
            var go = t.gameObject;
            if (go.layer == 0 || !go.activeInHierarchy) continue;
            var part = go.GetComponent<SliceableBodyPart>();
            if (part != null && go.GetComponent<Eyeball>() != null)
            {
                if (part.isEyeball) list.Add(new BotTarget(Centre(go), 5000, "eyeball " + go.name));
                continue;
            }
            var enemy = go.transform.parent?.GetComponent<EnemyBehavior>();
            if (enemy != null && enemy.deathcall) continue;
            var aim = VisiblePoint(go, enemy != null ? enemy.transform : go.transform);
            float d = Vector3.Distance(aim, player);
            list.Add(new BotTarget(aim, 1000 + (int)(d * 10f), "enemy " + (go.transform.parent?.name ?? go.name)));
        }
        foreach (var d in GameObject.FindObjectsOfType<DummyTarget>())
            if (!d.isDead) list.Add(new BotTarget(Centre(d.gameObject), 9000, "dummy " + d.gameObject.name));
        list.Sort((a, b) => a.Priority.CompareTo(b.Priority));
        return list;
    }

    /// <summary>
    /// A point of the target that the player can see: its middle, else a little higher, else its head, else the
    /// middle anyway. Seen means the first thing under that point is part of the same enemy, or a board or pane that
    /// a long swipe cuts through.
    /// </summary>
    static Vector3 VisiblePoint(GameObject target, Transform root)
    {
        var centre = Centre(target);
        var cam = Camera.main;
        if (cam == null) return centre;
        var head = root.Find("Head");
        var candidates = new List<Vector3> { centre, centre + new Vector3(0, 0.18f, 0) };
        if (head != null && head.gameObject.activeInHierarchy) candidates.Add(Centre(head.gameObject));
        foreach (var p in candidates)
        {
            var from = cam.transform.position;
            var dir = p - from;
            if (!Physics.Raycast(new Ray(from, dir.Normalized()), out var hit, dir.Length() + 1f)) continue;
            var t = hit.collider!.transform; // the ray hit, so it hit a collider
            if (t.IsChildOf(root) || t.GetComponentInParent<WoodSliceable>() != null) return p;
        }
        return centre;
    }

    /// <summary>Where the player's figure stands (the camera when it is gone).</summary>
    static Vector3 PlayerPoint()
    {
        var p = GameObject.FindObjectsOfType<Player>().FirstOrDefault();
        if (p != null) return p.transform.position;
        return Camera.main != null ? Camera.main.transform.position : Vector3.Zero;
    }

    /// <summary>The middle of what can be hit: the object's own collider, else its first shown mesh.</summary>
    static Vector3 Centre(GameObject go)
    {
        var c = go.GetComponent<Collider>();
        if (c != null && c.enabled) return c.bounds.center;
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

    // Words on the buttons a player presses to get a dialog out of the way, most wanted first: accept the privacy
    // policy, put a rating off, close an ad, then anything that moves on.
    static readonly string[] DismissWords = { "accept", "later", "notnow", "close", "skip", "continue", "ok", "star5", "rate" };

    /// <summary>A button a player would press to get a dialog out of the way, with its screen centre.</summary>
    public static Vector2? DismissButton()
    {
        Button? best = null;
        int bestRank = int.MaxValue;
        foreach (var b in GameObject.FindObjectsOfType<Button>())
        {
            if (!b.interactable || !b.isActiveAndEnabled) continue;
            var n = (b.gameObject.name + " " + b.transform.parent?.gameObject.name).ToLowerInvariant();
            int rank = Array.FindIndex(DismissWords, n.Contains);
            if (rank >= 0 && rank < bestRank) { best = b; bestRank = rank; }
        }
        if (best == null) return null;
        var (min, size) = UiLayout.ScreenRect(best.gameObject);
        return min + size * 0.5f;
    }
}
