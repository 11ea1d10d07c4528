using System.Numerics;
using Quillomar.Platform.Maths;

namespace Quillomar.Game.Enemies;

/// <summary>
/// The control laws of the enemies as plain functions of poses, so that each can be checked without a simulation.
/// </summary>
public static class BalanceMath
{
    /// <summary>Vertical force that holds the hips at an absolute world height.</summary>
    public static Vector3 HeightForce(float y, float heightOffset, float uprightForce) => new(0f, (heightOffset - y) * uprightForce, 0f);

    /// <summary>Torque that turns the up axis <paramref name="up"/> towards <paramref name="targetUp"/>; zero when aligned or opposite.</summary>
    public static Vector3 UprightTorque(Vector3 up, Vector3 targetUp, float gain)
    {
        float a = MathUtil.Angle(up, targetUp) * MathUtil.Deg2Rad;
        var n = Vector3.Cross(up, targetUp).Normalized();
        return n * a * gain;
    }

    /// <summary>Signed difference from a yaw to 180 degrees, in (-180, 180]; exactly 180 apart gives +180.</summary>
    public static float HeadYawError(float yawDegrees)
    {
        float d = 180f - yawDegrees;
        float r = d - 360f * MathF.Floor(d / 360f);
        r = Math.Clamp(r, 0f, 360f);
        return r > 180f ? r - 360f : r;
    }

    /// <summary>
    /// The walking pull and turn: <paramref name="pull"/> is the horizontal direction to the player times the gain,
    /// <paramref name="turn"/> the torque about Y that turns the flattened forward axis towards it.
    /// </summary>
    public static void WalkForces(Vector3 hips, Vector3 player, Vector3 hipsForward, float walkForce, float turnForce,
        out Vector3 pull, out Vector3 turn)
    {
        var d = (player - hips).Normalized();
        d.Y = 0f;
        d = d.Normalized();
        pull = d * walkForce;
        var f = hipsForward;
        f.Y = 0f;
        f = f.Normalized();
        float a = MathUtil.Angle(d, f) * MathUtil.Deg2Rad;
        float c = f.Z * d.X - f.X * d.Z;
        turn = new Vector3(0f, a * turnForce * c, 0f);
    }

    /// <summary>The idle sway acceleration at game time <paramref name="t"/>.</summary>
    public static Vector3 IdleSway(float t, float amount, float speed) => new(amount * MathF.Sin(t * speed), 0f, amount * MathF.Cos(t * speed));

    /// <summary>Rounds to three decimals with ties to the even thousandth.</summary>
    public static float RoundThousandths(float v) => MathF.Round(v * 1000f, MidpointRounding.ToEven) / 1000f;

    /// <summary>The horizontal direction of a jump for a drawn angle in degrees.</summary>
    public static Vector3 JumpHeading(float angleDegrees, float randomness)
    {
        float th = angleDegrees * randomness * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(th), 0f, MathF.Cos(th));
    }

    /// <summary>Smallest side of a mesh's local bounds scaled by the object's world scale.</summary>
    public static float SmallestSide(Bounds meshBounds, Vector3 lossyScale)
    {
        var s = meshBounds.size * lossyScale;
        return MathF.Min(MathF.Abs(s.X), MathF.Min(MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }
}
