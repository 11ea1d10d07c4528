using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Enemies;

/// <summary>Turns the head to face the player on the horizontal plane, directly on its transform.</summary>
public class HeadStabilizer : Component
{
    public Transform hips;
    public Transform player;

    protected override void Update()
    {
        if (!IsAlive(player)) return;
        var p = transform.position;
        var look = new Vector3(player.position.X, p.Y, player.position.Z) - p;
        if (look.LengthSquared() < 1e-10f) return;
        transform.rotation = MathUtil.LookRotation(look, Vector3.UnitY);
    }
}
