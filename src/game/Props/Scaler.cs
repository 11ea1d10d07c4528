using System.Numerics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Props;

/// <summary>Keeps its local scale at 1 under a parent, after the frame's other work.</summary>
public class Scaler : Component
{
    protected override void LateUpdate()
    {
        var p = transform.parent;
        if (p == null) return;
        var s = p.lossyScale;
        // A zero parent axis has no meaningful ratio; that axis is left at 1.
        static float One(float a) => a == 0 ? 1f : a / a;
        transform.localScale = new Vector3(One(s.X), One(s.Y), One(s.Z));
    }
}
