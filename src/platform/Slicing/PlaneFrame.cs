using System.Numerics;

namespace Quillomar.Platform.Slicing;

/// <summary>
/// Two axes spanning a plane with unit normal n, chosen so that Cross(axisU, axisV) = n: a polygon that winds
/// counter-clockwise in (u, v) then faces along n.
/// </summary>
internal readonly struct PlaneFrame
{
    public readonly Vector3 Normal, AxisU, AxisV;

    public PlaneFrame(Vector3 unitNormal)
    {
        Normal = unitNormal;
        var a = Vector3.Abs(unitNormal);
        // The world axis least aligned with n gives the best-conditioned first axis.
        var helper = a.X <= a.Y && a.X <= a.Z ? Vector3.UnitX : a.Y <= a.Z ? Vector3.UnitY : Vector3.UnitZ;
        AxisU = Vector3.Normalize(Vector3.Cross(helper, unitNormal));
        AxisV = Vector3.Cross(unitNormal, AxisU);
    }

    public Vector2 Project(Vector3 p) => new(Vector3.Dot(p, AxisU), Vector3.Dot(p, AxisV));
}
