using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game.Tests;

/// <summary>Starts a fresh headless run with the game registered and the log kept quiet.</summary>
internal static class GameRun
{
    public static HeadlessHost Start(int? level = null, string contentRoot = null)
    {
        GameBootstrap.Register();
        Log.Echo = false;
        var host = new HeadlessHost(new RuntimeOptions { ContentRoot = contentRoot });
        Log.ClearRecent();
        if (level is int n) PrefsManager.SetCurrentLevel(n);
        return host;
    }

    /// <summary>A ray test against the boxes of the scene (unrotated), standing in for the physics scene.</summary>
    public static RaycastHit? BoxRaycast(Ray ray, float maxDistance)
    {
        RaycastHit? best = null;
        foreach (var box in GameObject.FindObjectsOfType<BoxCollider>())
        {
            var s = box.transform.lossyScale;
            var c = box.transform.position + box.center * s;
            var h = box.size * s / 2f;
            if (!Slab(ray, c - h, c + h, out float d) || d > maxDistance) continue;
            if (best == null || d < best.Value.distance)
                best = new RaycastHit { point = ray.GetPoint(d), distance = d, collider = box };
        }
        return best;
    }

    static bool Slab(Ray r, Vector3 min, Vector3 max, out float t)
    {
        float t0 = 0, t1 = float.MaxValue;
        t = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = i == 0 ? r.origin.X : i == 1 ? r.origin.Y : r.origin.Z;
            float d = i == 0 ? r.direction.X : i == 1 ? r.direction.Y : r.direction.Z;
            float lo = i == 0 ? min.X : i == 1 ? min.Y : min.Z, hi = i == 0 ? max.X : i == 1 ? max.Y : max.Z;
            if (MathF.Abs(d) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float a = (lo - o) / d, b = (hi - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }

    public static GameObject Box(string name, Vector3 position, Vector3 size, string tag = "Untagged", string layer = "Default")
    {
        var go = new GameObject(name) { tag = tag, layer = LayerMask.NameToLayer(layer) };
        go.transform.position = position;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }
}
