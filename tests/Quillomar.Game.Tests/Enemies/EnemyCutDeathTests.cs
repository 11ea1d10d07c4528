/*
 * Cuts one frozen enemy's torso three times, each with a fresh shuriken, and follows its death to
 * the kill count, the switched-off balance, the waking of NextEnemy and the camera's turn to it.
 * Over a second runs between cuts, so each is dealt with before the next one lands.
 */
using System.Numerics;
using Quillomar.Game.Slicing;
using Quillomar.Game.Tests.Slicing;
using Quillomar.Game.Tests.Support;
using Quillomar.Platform.Physics;

namespace Quillomar.Game.Tests.Enemies;

/// <summary>Shurikens cut the authored ragdoll's torso: one clean cut kills it; a tough one takes its count of cuts.</summary>
[Collection("Runtime")]
public class EnemyCutDeathTests
{
    [Fact]
    public void ThreeTorsoCutsKillTheEnemyCountOneKillAndBringTheNextOne()
    {
        using var f = new EnemyFixture(targetToKill: 2, playerAt: new Vector3(0, 0, -20));
        var first = EnemyFixture.WithBehaviourDefaults(f.Enemy(new Vector3(0, 0, 6), frozen: true));
        var next = f.Enemy(new Vector3(2, 0, 9), active: false);
        first.GenerateNextEnemy = true;
        first.NextEnemy = next.gameObject;
        f.Host.RunFrames(2);
        var hips = first.sbody;
        var balance = first.self_Bal;

        // Each plane lies 0.05 below the last, so it meets torso that the cut above has left.
        foreach (var y in new[] { 1.15f, 1.1f, 1.05f })
        {
            var s = SliceFixtures.Shuriken(3f, new Vector3(0, y, 6), Vector3.UnitY, new Vector3(0, 0, 5));
            Assert.Equal(ShurikenController.ContactOutcome.Cut, s.HandleContact(hips.GetComponent<Collider>()));
            Assert.True(first.shouldJump, $"cut at {y}: hips parent {hips.transform.parent?.name}");
            f.Host.RunSeconds(1.05f);
        }
        Assert.True(first.deathcall);
        Assert.False(balance.enabled);
        Assert.Equal(1, f.Stage.Game.targetToKill);
        Assert.Equal(16f, first.walkForce);
        f.Host.RunSeconds(0.5f);
        // The successor was spawned inactive, so only the handover after the death can have woken
        // it.
        Assert.True(next.gameObject.activeInHierarchy);
        Assert.False(first.enabled);
        f.Host.RunSeconds(0.1f);
        Assert.Same(next.sbody.transform, f.Stage.Camera.target);
    }
}
