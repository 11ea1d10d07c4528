/*
 * Runs an enemy ragdoll in simulated time and judges it by poses and stage state. Each test builds
 * its own EnemyFixture, spawns one enemy through it and advances the fixture's host. The limits
 * are loose bounds on height and tilt, so physics settings may shift the pose within them without
 * breaking a test.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>The authored ragdoll in the simulation: it stands, walks, strikes and collapses.</summary>
[Collection("Runtime")]
public class RagdollPhysicsTests
{
    /// <summary>
    /// Angle in degrees between the body's up axis and the world's: 0 is upright, 90 lies flat.
    /// Turning about the vertical adds nothing.
    /// </summary>
    static float Tilt(Transform t) => MathUtil.Angle(t.up, Vector3.UnitY);

    [Fact]
    public void ItStandsAndSwaysForTenSeconds()
    {
        using var f = new EnemyFixture();
        var eb = f.Enemy(new Vector3(0, 0, 8));
        var hips = eb.hipsRb.transform;
        float lowest = float.MaxValue, worstTilt = 0f, minX = float.MaxValue, maxX = float.MinValue;
        // A hundred steps of 0.1 s make the ten seconds; sampling at each step catches a dip that
        // a check at the end alone would miss.
        for (int i = 0; i < 100; i++)
        {
            f.Host.RunSeconds(0.1f);
            lowest = MathF.Min(lowest, hips.position.Y);
            worstTilt = MathF.Max(worstTilt, Tilt(hips));
            minX = MathF.Min(minX, hips.position.X); maxX = MathF.Max(maxX, hips.position.X);
        }
        Assert.True(lowest > 0.85f, $"hips sank to {lowest}");
        Assert.True(worstTilt < 20f, $"hips tilted {worstTilt} degrees");
        // A frozen body would pass the height and tilt checks, so some sideways travel is required
        // too.
        Assert.True(maxX - minX > 0.02f, "the idle sway moved nothing");
        Assert.True(eb.headRb.position.Y > 1.25f);
    }

    [Fact]
    public void ItWalksUpToThePlayerAndStrikes()
    {
        using var f = new EnemyFixture(playerAt: Vector3.Zero);
        var eb = f.Enemy(new Vector3(0, 0, 6));
        float start = eb.hipsRb.position.Z;
        Assert.True(f.Host.RunUntil(() => f.Stage.Failed, 60 * 40), $"no strike; hips at {eb.hipsRb.position}");
        // The player is at Z 0 and the hips start near 6, so a strike from afar would not pass.
        Assert.True(eb.hipsRb.position.Z < start - 3f);
        Assert.True(eb.once);
        Assert.False(f.Stage.UI.stt != null && f.Stage.UI.stt.enabled);
    }

    [Fact]
    public void WithoutItsBalanceItFallsOver()
    {
        using var f = new EnemyFixture();
        var eb = f.Enemy(new Vector3(0, 0, 8));
        f.Host.RunSeconds(1f);
        var hips = eb.hipsRb.transform;
        // Measured after a second of settling, so that the drop is not counted from the spawn
        // pose.
        float standing = hips.position.Y;
        eb.self_Bal.enabled = false;
        f.Host.RunSeconds(12f);
        // Either sign is enough, because a ragdoll can fold straight down or topple over.
        Assert.True(standing - hips.position.Y > 0.2f || Tilt(hips) > 60f, $"still standing: hips {hips.position} (from {standing}), tilt {Tilt(hips)}");
    }

    // The repair pass is run on built enemies: what it leaves must still stand, with the same idle as before.
    [Fact]
    public void AfterTheRepairPassItStillStandsForTwentySeconds()
    {
        using var f = new EnemyFixture();
        var eb = f.Enemy(new Vector3(0, 0, 8));
        var balance = eb.hipsRb.GetComponent<RagdollSelfBalance>();
        // Copied before the repair, which works on the same component and could overwrite them.
        float force = balance.uprightForce, torque = balance.uprightTorque;
        eb.GetComponent<RevisedJointSetup>().FixRagdollIssues();
        Assert.True(balance.uprightForce >= force && balance.uprightTorque >= torque,
            $"the repair weakened the balance from {force}/{torque} to {balance.uprightForce}/{balance.uprightTorque}");
        var hips = eb.hipsRb.transform;
        float lowest = float.MaxValue, worstTilt = 0f;
        for (int i = 0; i < 200; i++)
        {
            f.Host.RunSeconds(0.1f);
            lowest = MathF.Min(lowest, hips.position.Y);
            worstTilt = MathF.Max(worstTilt, Tilt(hips));
        }
        // fallen, the hips lie at about 0.15; standing they are near 1 (the softer repaired legs give a little)
        Assert.True(lowest > 0.75f && worstTilt < 30f, $"the repaired ragdoll fell: hips down to {lowest}, tilted {worstTilt} degrees");
    }
}
