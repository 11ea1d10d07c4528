using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform;

/// <summary>
/// The shape a collider puts into the simulation: its base shape placed in the body's frame, carrying the
/// collider's record so that filters and queries reach the collider without a look-up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly ColliderRecord Record;

    // World bounds for queries, kept while the body's pose is unchanged (sleeping and static bodies).
    JVector boundsPos;
    JQuaternion boundsRot;
    JBoundingBox bounds;
    bool boundsValid;

    public ColliderShape(ColliderRecord record, RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation)
    {
        Record = record;
    }

    // Rays go to the base shape's own test (exact for boxes, spheres and hulls) instead of the generic
    // support-mapping test the wrapper would use.
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var m = Transformation;
        var o = JVector.TransposedTransform(origin - Translation, m);
        var d = JVector.TransposedTransform(direction, m);
        if (!OriginalShape.LocalRayCast(o, d, out var n, out lambda)) { normal = default; return false; }
        normal = JVector.Transform(n, m);
        return true;
    }

    /// <summary>Exact world bounds at the body's current pose; recomputed only when the body moved.</summary>
    public void QueryBounds(out System.Numerics.Vector3 min, out System.Numerics.Vector3 max)
    {
        var body = RigidBody;
        var p = body.Position;
        var q = body.Orientation;
        if (!boundsValid || p.X != boundsPos.X || p.Y != boundsPos.Y || p.Z != boundsPos.Z
            || q.X != boundsRot.X || q.Y != boundsRot.Y || q.Z != boundsRot.Z || q.W != boundsRot.W)
        {
            CalculateBoundingBox(q, p, out bounds);
            boundsPos = p; boundsRot = q; boundsValid = true;
        }
        min = bounds.Min.ToV();
        max = bounds.Max.ToV();
    }
}
