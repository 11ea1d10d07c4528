/*
 * Measures how thin a body part's mesh has become and writes the result to the log, changing
 * nothing else. CheckParentMeshSize takes one measurement, and MonitorMeshSize repeats it about
 * once a second for as long as its iterator is advanced. The part is read afresh at each check, so
 * a replaced meshObject is picked up by the next one.
 */
using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Slicing;

/// <summary>Measures a body part's mesh and reports by log when it has shrunk to the threshold or below.</summary>
public class WallHealth : Component
{
    public SliceableBodyPart sbody;
    public float deathThreshold = 0.5f;

    public void CheckParentMeshSize()
    {
        if (sbody == null || !IsAlive(sbody) || !IsAlive(sbody.meshObject))
        {
            Log.Error("🚨 [ERROR] sbody or meshObject is NULL!");
            return;
        }
        var filter = sbody.meshObject.GetComponent<MeshFilter>();
        if (filter == null)
        {
            Log.Error("🚨 [ERROR] No MeshFilter found on meshObject!");
            return;
        }
        // Scaled axis by axis along the mesh's own axes. A filter without a mesh counts as size
        // zero.
        var size = (filter.sharedMesh?.bounds.size ?? System.Numerics.Vector3.Zero) * sbody.meshObject.transform.lossyScale;
        float m = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        Log.Info(string.Format("ALERT1 📏 [DEBUG] Mesh Size: {0} | Smallest Axis: {1} | Death Threshold: {2}", size, m, deathThreshold));
        // Both sides are rounded before the comparison: against 0.5, a size of 0.5004 becomes 0.5
        // and counts, while 0.5006 becomes 0.501 and does not.
        float rounded = RoundThousandths(m);
        Log.Info("Wood roundedSize_" + rounded + "_Name=" + sbody.meshObject.name);
        if (rounded <= RoundThousandths(deathThreshold)) Log.Error("ALERT2 💀 [ALERT] PlayerDeath() Triggered - Body too small!");
    }

    /// <summary>Three decimals, ties to the even thousandth.</summary>
    internal static float RoundThousandths(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    public IEnumerator MonitorMeshSize()
    {
        while (true)
        {
            CheckParentMeshSize();
            yield return Waits.Seconds(1f);
        }
    }
}
