/*
 * Spawns the ragdoll enemy and checks what EnemyLook does with its materials and gear. The look
 * depends on the number of cuts needed to kill, which is set before the first frames run, and
 * later on death. Body parts are found by their path in the prefab, so renaming a node there
 * breaks these tests.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>An enemy's look follows its kind and its state: tough ones dress apart, the dead go dark.</summary>
[Collection("Runtime")]
public class EnemyLookTests
{
    static GameObject Enemy(HeadlessHost host, int cutsToKill)
    {
        var proto = Resources.Load<GameObject>("Enemies/Ragdoll");
        var e = EngineObject.Instantiate(proto, new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
        // Set before any frame runs, so the look already finds this count when it dresses the
        // enemy.
        e.GetComponent<EnemyBehavior>().target_hitcount = cutsToKill;
        host.RunFrames(2);
        return e;
    }

    static MeshRenderer Torso(GameObject e) => e.transform.Find("Hips/Hips_Mesh").GetComponent<MeshRenderer>();

    [Theory]
    [InlineData(1, false, "Outfit")]
    [InlineData(4, true, "OutfitTough")]
    public void ToughEnemiesWearTheirOwnOutfitAndGear(int cuts, bool tough, string outfit)
    {
        using var host = GameRun.Start();
        var e = Enemy(host, cuts);
        Assert.Equal(tough, e.GetComponent<EnemyLook>().Tough);
        Assert.Equal(outfit, Torso(e).sharedMaterials[0].name);
        Assert.Equal(tough, e.transform.Find("Head/Helmet").gameObject.activeSelf);
    }

    [Fact]
    public void TheDeadGoDarkButAStuckShurikenKeepsItsShine()
    {
        using var host = GameRun.Start();
        var e = Enemy(host, 1);
        var torso = Torso(e);
        var s = EngineObject.Instantiate(Resources.Load<GameObject>("Throwables/Shuriken"), torso.transform.position, Quaternion.Identity);
        // Parented under the hips, the blade is part of the enemy's hierarchy when the body
        // darkens, so the look has to tell it apart from the body.
        s.transform.SetParent(e.transform.Find("Hips"), true);
        var blade = s.GetComponentInChildren<MeshRenderer>();
        var bladeBefore = blade.sharedMaterials[0];
        float Brightness(Material m) => m.color.r + m.color.g + m.color.b + m.emissionColor.r + m.emissionColor.g + m.emissionColor.b;
        // Kept as a number, so the comparison holds whether death swaps the material or changes
        // its colours. A start of 1.5 must drop below 0.6.
        float before = Brightness(torso.sharedMaterials[0]);
        e.GetComponent<EnemyBehavior>().PlayerDeath();
        host.RunFrames(1);
        Assert.True(e.GetComponent<EnemyLook>().Darkened);
        Assert.True(Brightness(torso.sharedMaterials[0]) < before * 0.4f, "the dead body is hardly darker");
        // Compares references, so even an identical copy of the blade's material would fail.
        Assert.Same(bladeBefore, blade.sharedMaterials[0]);
    }
}
