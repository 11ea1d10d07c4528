using System.Globalization;
using System.Numerics;
using System.Text;

namespace Quillomar.Platform;

/// <summary>
/// A fingerprint of the run's state: the frame and game time, and every scene object's name, active flag and world
/// pose, rounded to a millimetre and a thousandth of a quaternion unit, in the scene's own order. Two runs that end
/// in the same hash ended in the same place; rounding keeps it from telling apart states no player could.
/// </summary>
public static class StateHash
{
    public static string Compute(Runtime run)
    {
        var text = Describe(run);
        // FNV-1a, 64 bits: stable across processes and machines, unlike string.GetHashCode
        ulong h = 14695981039346656037UL;
        foreach (byte b in Encoding.UTF8.GetBytes(text)) { h ^= b; h *= 1099511628211UL; }
        return h.ToString("x16");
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
