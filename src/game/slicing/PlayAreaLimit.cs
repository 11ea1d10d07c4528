using System.Numerics;
using Quillomar.Platform;

namespace Quillomar.Game;

/// <summary>
/// Removes a loose piece once it has left the play area (fallen off the floor or flown far), so nothing keeps
/// falling, and being simulated, for the rest of the level.
/// </summary>
public class PlayAreaLimit : Component
{
    /// <summary>Corners of the play area: the floor (24 x 70 m) with room around and a pit's depth below.</summary>
    public Vector3 min = new(-20f, -8f, -20f);
    public Vector3 max = new(20f, 40f, 75f);

    protected override void FixedUpdate()
    {
        if (!Inside(transform.position)) Destroy(gameObject);
    }

    internal bool Inside(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
