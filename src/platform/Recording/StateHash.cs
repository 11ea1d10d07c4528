using System.Globalization;
using System.Numerics;
using System.Text;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Recording;

/// <summary>
/// A fingerprint of the run's state: the frame and game time, and every scene object's name, active flag and world
/// pose, rounded to a millimetre and a thousandth of a quaternion unit, in the scene's own order. Two runs that end
/// in the same hash ended in the same place; rounding keeps it from telling apart states no player could.
/// </summary>
public static class StateHash
{
    public static string Compute(Runtime run)
    {
        // FNV-1a, 64 bits, over the rounded numbers themselves (stable across processes and machines, unlike
        // string.GetHashCode; no text is built, so a check every second costs little)
        var h = new Fnv();
        h.Add(run.Clock.frameCount);
        h.Add(Round(run.Clock.gameTime));
        foreach (var root in run.Scene.Roots()) Add(ref h, root.transform, 0);
        return h.Value.ToString("x16");
    }

    static void Add(ref Fnv h, Transform t, int depth)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        h.Add(depth);
        foreach (char c in go.name) h.Add(c);
        h.Add(go.activeSelf ? 1 : 0);
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        if (q.W < 0) q = -q;
        h.Add(Round(p.X)); h.Add(Round(p.Y)); h.Add(Round(p.Z));
        h.Add(Round(q.X)); h.Add(Round(q.Y)); h.Add(Round(q.Z)); h.Add(Round(q.W));
        for (int i = 0; i < t.childCount; i++) Add(ref h, t.GetChild(i), depth + 1);
    }

    /// <summary>Thousandths, as a whole number; anything not finite gets a value of its own.</summary>
    static long Round(double v) => double.IsFinite(v) ? (long)Math.Round(v * 1000.0) : double.IsNaN(v) ? long.MinValue : v > 0 ? long.MaxValue : long.MinValue + 1;

    struct Fnv
    {
        ulong h;
        public ulong Value => h;
        public void Add(long v)
        {
            if (h == 0) h = 14695981039346656037UL;
            for (int i = 0; i < 8; i++) { h ^= (byte)(v >> (8 * i)); h *= 1099511628211UL; }
        }
    }

    /// <summary>The text the hash is made from, one object a line; compare two of them to see where runs part.</summary>
    public static string Describe(Runtime run)
    {
        var sb = new StringBuilder();
        sb.Append("frame ").Append(run.Clock.frameCount).Append(" time ").Append(Num(run.Clock.gameTime)).Append('\n');
        foreach (var root in run.Scene.Roots()) Append(sb, root.transform, root.name);
        return sb.ToString();
    }

    static void Append(StringBuilder sb, Transform t, string path)
    {
        var go = t.gameObject;
        if (go.destroyed) return;
        Vector3 p = t.position;
        Quaternion q = t.rotation;
        if (q.W < 0) q = -q; // q and -q are the same turn
        sb.Append(path).Append(go.activeSelf ? " + " : " - ")
          .Append(Num(p.X)).Append(' ').Append(Num(p.Y)).Append(' ').Append(Num(p.Z)).Append(' ')
          .Append(Num(q.X)).Append(' ').Append(Num(q.Y)).Append(' ').Append(Num(q.Z)).Append(' ').Append(Num(q.W)).Append('\n');
        for (int i = 0; i < t.childCount; i++) { var c = t.GetChild(i); Append(sb, c, path + "/" + c.name); }
    }

    static string Num(double v)
    {
        if (!double.IsFinite(v)) return v.ToString(CultureInfo.InvariantCulture);
        double r = Math.Round(v, 3);
        if (r == 0) r = 0; // no "-0"
        return r.ToString("0.000", CultureInfo.InvariantCulture);
    }
}
