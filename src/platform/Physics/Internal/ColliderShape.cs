using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// The shape a collider puts into the simulation: its base shape placed in the body's frame, carrying the
/// collider's record so that filters and queries reach the collider without a look-up.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly ColliderRecord Record;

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
}
