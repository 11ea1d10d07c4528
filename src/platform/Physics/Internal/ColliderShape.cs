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

    public ColliderShape(ColliderRecord record, RigidBodyShape shape, JVector translation, JMatrix rotation) : base(shape, translation, rotation)
    {
        Record = record;
    }
}
