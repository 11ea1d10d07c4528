/*
 * Instantiates the shipped effect, shuriken and barrel templates and checks that their
 * ParticleBurst components play, end and remove themselves. A burst plays as soon as its object
 * becomes active, so piece counts are read straight after Instantiate or SetActive, before a frame
 * runs. Time is then stepped through the host to see the effect and its pieces disappear. The
 * tests search the whole scene for bursts or renderers, so they rely on nothing else there having
 * one.
 */
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Slicing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>The shipped effect templates and where the game uses them.</summary>
[Collection("Runtime")]
public class EffectTemplatesTests
{
    [Theory]
    [InlineData("Effects/HitSpark")]
    [InlineData("Effects/DeathBurst")]
    [InlineData("Effects/WoodChips")]
    [InlineData("Effects/GlassShards")]
    [InlineData("Effects/Explosion")]
    public void EachEffectLoadsPlaysAndCleansUp(string path)
    {
        using var host = GameRun.Start();
        var proto = Resources.Load<GameObject>(path);
        Assert.True(proto != null, $"{path} did not load: " + string.Join("\n", Log.Recent().Select(r => r.text)));
        var copy = EngineObject.Instantiate(proto, new Vector3(0, 1, 5), Quaternion.Identity);
        var bursts = copy.GetComponents<ParticleBurst>();
        Assert.NotEmpty(bursts);
        Assert.All(bursts, b => Assert.Equal(b.count, b.AliveCount));
        Assert.All(bursts, b => Assert.NotNull(b.pieceMesh));
        // The longest a piece can live, jitter included: a lifetime of 1 s with a jitter of 0.2
        // gives 1.2 s.
        float longest = bursts.Max(b => b.lifetime * (1 + b.lifetimeJitter));
        // Every effect is over before the game's own removal of it (1.5 s for a hit, 2 s for a death).
        Assert.True(longest <= 1.5f, $"{path} lasts {longest} s");
        // Nothing here destroys the copy, so it has to remove itself once its last piece is over,
        // and the pieces' renderers must go with it.
        host.RunSeconds(longest + 0.1f);
        Assert.False(EngineObject.IsAlive(copy));
        Assert.Empty(GameObject.FindObjectsOfType<MeshRenderer>());
    }

    [Fact]
    public void TheShurikenSparksAndTrails()
    {
        using var host = GameRun.Start();
        var proto = Resources.Load<GameObject>("Throwables/Shuriken");
        Assert.NotNull(proto.GetComponent<ShurikenController>().particle?.GetComponent<ParticleBurst>());
        // BladeViewTests reach the model as child 0, so its place among the children matters as
        // well as its name.
        Assert.Equal("Model", proto.transform.GetChild(0).gameObject.name);
        Assert.NotNull(proto.GetComponentInChildren<ShurikenTrail>(true));
    }

    [Fact]
    public void AnEnemyDeathInTheGameSceneMakesADeathBurst()
    {
        using var host = GameRun.Start();
        Assert.True(host.LoadScene("Quillomar"));
        host.RunFrames(2);
        // Checks the scene's wiring: the manager must hold a template that carries a burst.
        var template = GameManager.Instance.DeathParticle;
        Assert.NotNull(template?.GetComponent<ParticleBurst>());
    }

    [Fact]
    public void AShurikenBouncingOffAWallThrowsSparksThatAreGoneSoonAfter()
    {
        using var host = GameRun.Start();
        // The wall's near face is at z = 4 - 0.25 = 3.75. At 12 units a second the shuriken's
        // centre would get there in about 0.31 s, well within the 60 frames allowed below.
        var wall = GameRun.Box("Wall", new Vector3(0, 1, 4), new Vector3(4, 4, 0.5f), layer: "NonSliceable");
        var s = EngineObject.Instantiate(Resources.Load<GameObject>("Throwables/Shuriken"), new Vector3(0, 1, 0), Quaternion.Identity);
        s.transform.localScale = new Vector3(1.5f);
        s.GetComponent<Rigidbody>().velocity = new Vector3(0, 0, 12);
        static ParticleBurst Spark() => GameObject.FindObjectsOfType<ParticleBurst>().FirstOrDefault();
        Assert.True(host.RunUntil(() => Spark() != null, 60), "no spark at the bounce");
        var spark = Spark();
        Assert.InRange(spark.AliveCount, 1, spark.count);
        // Just over the 1.5 s that the longest effect may last.
        host.RunSeconds(1.6f);
        Assert.False(EngineObject.IsAlive(spark.gameObject));
        Assert.Null(Spark());
    }

    [Fact]
    public void AnEffectUnderAnObjectThatIsSwitchedOnLaterPlaysAtThatMoment()
    {
        using var host = GameRun.Start();
        var barrel = EngineObject.Instantiate(Resources.Load<GameObject>("Props/ExplodingBarrel"), new Vector3(0, 0, 6), Quaternion.Identity);
        var blasted = barrel.transform.Find("Blasted").gameObject;
        // The effect is placed under the inactive Blasted object, so it must stay without pieces
        // through the ten frames that follow.
        var fx = EngineObject.Instantiate(Resources.Load<GameObject>("Effects/Explosion"), blasted.transform).GetComponent<ParticleBurst>();
        host.RunFrames(10);
        Assert.Empty(fx.Pieces);
        blasted.SetActive(true);
        Assert.Equal(fx.count, fx.AliveCount);
        // The pieces start around the parent's position, and the small margin covers rounding.
        Assert.All(fx.Pieces, p => Assert.InRange(Vector3.Distance(blasted.transform.position, p.position), 0f, fx.spawnRadius + 1e-3f));
    }
}
