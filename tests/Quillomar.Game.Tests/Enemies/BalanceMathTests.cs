/*
 * Pins the pure maths behind enemy balance, walking and jumping with hand-worked numbers. Each
 * test calls BalanceMath directly, with no host or scene, so the tests share no state and can run
 * in any order. Signs and limits matter most here, since a flipped sign would push a body away
 * from its target.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Platform.Maths;

namespace Quillomar.Game.Tests.Enemies;

public class BalanceMathTests
{
    /// <summary>
    /// The expected force fits gain * (offset - y): at height 0.6 with offset 1 and gain 10 it is 4
    /// upwards, and above the offset it turns negative.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1f, 10f, 4f)]
    [InlineData(1.5f, 1f, 10f, -5f)]
    [InlineData(1f, 1f, 150f, 0f)]
    public void HeightForceIsVerticalOnly(float y, float offset, float gain, float expected)
    {
        var f = BalanceMath.HeightForce(y, offset, gain);
        Assert.Equal((0f, 0f), (f.X, f.Z));
        Assert.Equal(expected, f.Y, 4);
    }

    /// <summary>
    /// The cross product of parallel or opposite axes is zero, so an upside-down body gets no
    /// righting torque, although it is 180 degrees off.
    /// </summary>
    [Fact]
    public void UprightTorqueVanishesWhenUprightOrUpsideDown()
    {
        Assert.Equal(Vector3.Zero, BalanceMath.UprightTorque(Vector3.UnitY, Vector3.UnitY, 1000f));
        Assert.Equal(Vector3.Zero, BalanceMath.UprightTorque(-Vector3.UnitY, Vector3.UnitY, 1000f));
    }

    [Fact]
    public void UprightTorqueTurnsATiltedBodyBack()
    {
        // Up axis lying along +X: u x target = (1,0,0) x (0,1,0) = +Z, scaled by the 90-degree angle.
        var t = BalanceMath.UprightTorque(Vector3.UnitX, Vector3.UnitY, 10f);
        Assert.Equal(MathF.PI / 2f * 10f, t.Z, 3);
        Assert.Equal((0f, 0f), (t.X, t.Y));
    }

    /// <summary>
    /// Each row equals 180 - yaw, so 180 is the rest angle and the sign flips beyond it: 350 gives
    /// -170.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f)]
    [InlineData(350f, -170f)]
    [InlineData(180f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(270f, -90f)]
    [InlineData(359.5f, -179.5f)]
    public void HeadYawErrorWrapsTowards180(float yaw, float expected)
    {
        Assert.Equal(expected, BalanceMath.HeadYawError(yaw), 3);
    }

    [Fact]
    public void HeadYawHoldTorquesMatchTheEdgeCases()
    {
        Assert.Equal(900f, BalanceMath.HeadYawError(0f) * 5f, 3);
        Assert.Equal(-850f, BalanceMath.HeadYawError(350f) * 5f, 3);
    }

    [Fact]
    public void WalkForcesPullFlatAndTurnTowardsThePlayer()
    {
        // Player straight ahead and above: the pull is flat, no turn.
        BalanceMath.WalkForces(new Vector3(0, 1, 0), new Vector3(0, 5, 10), Vector3.UnitZ, 10f, 5f, out var pull, out var turn);
        // The horizontal distance is 10, yet the pull is 10 and not 100: the direction is
        // normalised before the force scales it.
        Assert.Equal(new Vector3(0, 0, 10), pull);
        Assert.Equal(Vector3.Zero, turn);
        // Player to the right (+X) of a body facing +Z: a positive yaw torque of a * turnForce.
        BalanceMath.WalkForces(Vector3.Zero, new Vector3(5, 0, 0), Vector3.UnitZ, 10f, 5f, out pull, out turn);
        Assert.Equal(MathF.PI / 2f * 5f, turn.Y, 3);
        // Directly above: the flattened direction is zero, so nothing at all.
        BalanceMath.WalkForces(Vector3.Zero, new Vector3(0, 3, 0), Vector3.UnitZ, 10f, 5f, out pull, out turn);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (pull, turn));
    }

    /// <summary>
    /// The last two rows are true ties, as 0.0625 and 0.1875 are exact in binary: 62.5 goes to 62
    /// and 187.5 to 188.
    /// </summary>
    [Theory]
    [InlineData(0.5004f, 0.5f)]
    [InlineData(0.5006f, 0.501f)]
    [InlineData(0.0625f, 0.062f)]
    [InlineData(0.1875f, 0.188f)]
    public void RoundingGoesToTheNearestThousandthTiesToEven(float v, float expected)
    {
        Assert.Equal(expected, BalanceMath.RoundThousandths(v), 5);
    }

    [Fact]
    public void JumpHeadingWithoutRandomnessIsWorldForward()
    {
        // With randomness 0 the angle of 237 has no effect; with 1, an angle of 90 points along
        // +X.
        Assert.Equal(Vector3.UnitZ, BalanceMath.JumpHeading(237f, 0f));
        var h = BalanceMath.JumpHeading(90f, 1f);
        Assert.Equal(1f, h.X, 5);
    }

    [Fact]
    public void SmallestSideUsesTheWorldScale()
    {
        var b = new Bounds(Vector3.Zero, new Vector3(1f, 2f, 3f));
        // The scaled sides are 2, 0.9 and 3. Picking the smallest side before scaling would choose
        // X and give 2, so the order matters.
        Assert.Equal(0.9f, BalanceMath.SmallestSide(b, new Vector3(2f, 0.45f, 1f)), 5);
    }
}
