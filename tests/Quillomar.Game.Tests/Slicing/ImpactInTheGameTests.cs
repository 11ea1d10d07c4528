/*
 * Throws a shuriken template at an enemy template and lets the simulation bring them together,
 * without calling the contact handler itself. Enemy builds the floor and the enemy, Throw launches
 * the shuriken, and each test runs the host until the expected outcome shows or the limit is
 * reached. The two tests differ in the shuriken's scale: 2 cuts the torso, 0.8 sticks.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Host;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Slicing;

/// <summary>The shipped shuriken and enemy templates meeting in the simulation.</summary>
[Collection("Runtime")]
public class ImpactInTheGameTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this runs before any template is loaded.
    /// </summary>
    public ImpactInTheGameTests() { GameBootstrap.Register(); }

    static (GameObject enemy, SliceableBodyPart hips) Enemy(HeadlessHost host)
    {
        var floor = new GameObject("Floor") { layer = LayerMask.NameToLayer("Ground") };
        // The box is 1 high and centred at -0.5, so its top is at y = 0, where the enemy is
        // placed.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var enemy = EngineObject.Instantiate(Resources.Load<GameObject>("Enemies/Ragdoll"), new Vector3(0, 0, 6), MathUtil.Euler(0, 180, 0));
        host.RunFrames(2);
        return (enemy, enemy.GetComponentInChildren<SliceableBodyPart>());
    }

    static ShurikenController Throw(float scale, Vector3 from, Vector3 velocity)
    {
        var s = EngineObject.Instantiate(Resources.Load<GameObject>("Throwables/Shuriken"), from, Quaternion.Identity);
        s.transform.localScale = new Vector3(scale);
        s.GetComponent<Rigidbody>().velocity = velocity;
        return s.GetComponent<ShurikenController>();
    }

    [Fact]
    public void LongSwipeShurikenFlyingIntoAnEnemyCutsItsTorsoAndFliesOn()
    {
        using var host = new HeadlessHost();
        var (enemy, hips) = Enemy(host);
        var target = hips.meshObject.transform.position;
        // Starts 3 units in front of the torso mesh; at 12 units a second the flight takes about
        // 0.25 s.
        var s = Throw(2f, target - new Vector3(0, 0, 3), new Vector3(0, 0, 12));
        Assert.True(host.RunUntil(() => hips.meshObject.name.EndsWith("_Upper") || hips.meshObject.name.EndsWith("_Lower"), 60), "the torso was never cut");
        Assert.NotNull(GameObject.FindObjectsOfType<Transform>().FirstOrDefault(t => t.gameObject.name.EndsWith("_ConnectedLimbs")));
        Assert.False(s.isinserted);
        Assert.True(enemy.GetComponent<EnemyBehavior>().IsInvoking("CheckParentMeshSize"));
    }

    [Fact]
    public void ShortSwipeShurikenSticksInTheEnemy()
    {
        using var host = new HeadlessHost();
        var (_, hips) = Enemy(host);
        var target = hips.meshObject.transform.position;
        var s = Throw(0.8f, target - new Vector3(0, 0, 3), new Vector3(0, 0, 12));
        Assert.True(host.RunUntil(() => s.isinserted, 60), "the shuriken never stuck");
        Assert.True(s.GetComponent<Rigidbody>().isKinematic);
        // Checked against the parent of the hips, so sticking in any part below it is accepted.
        Assert.True(s.transform.IsChildOf(hips.transform.parent));
    }
}
