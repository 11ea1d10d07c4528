/*
 * Adds only a box's centre and size; Collider supplies registration and queries.
 */
using System.Numerics;

namespace Quillomar.Platform.Physics;

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;
}
