/*
 * Exercises ParticleBurst inside a headless run of the engine: each test opens a GameRun, sets up
 * a burst, advances frames or seconds, and reads the burst's Pieces, AliveCount and object state.
 * The Burst helper covers the usual setup, and Shown picks out the pieces that are currently
 * visible. Setup order matters, because a burst starts when its object becomes active, so count,
 * lifetime and direction must be set while the object is still off. Some tests change the static
 * Time.timeScale, which outlives the burst they use.
 */
using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These tests need that
/// because they share static engine state such as Time.timeScale.
/// </summary>
[Collection("Runtime")]
public class ParticleBurstTests
{
    /// <summary>
    /// Returns a burst that has already begun: the last SetActive starts it, so its pieces exist
    /// before a single frame has run. The tune callback runs while the object is inactive, which is
    /// why its values apply to this first play.
    /// </summary>
    static ParticleBurst Burst(Vector3 at, Action<ParticleBurst> tune = null)
    {
        var go = new GameObject("Burst");
        go.SetActive(false);
        go.transform.position = at;
        var b = go.AddComponent<ParticleBurst>();
        tune?.Invoke(b);
        go.SetActive(true);
        return b;
    }

    /// <summary>
    /// Looks at a piece's own activeSelf flag, so a piece counts as hidden only when it was itself
    /// switched off. The query is lazy and reflects the state at the moment it is enumerated.
    /// </summary>
    static IEnumerable<Transform> Shown(ParticleBurst b) => b.Pieces.Where(p => EngineObject.IsAlive(p.gameObject) && p.gameObject.activeSelf);

    [Fact]
    public void PiecesAppearMoveShrinkAndAreGoneAfterTheirLifetime()
    {
        using var host = GameRun.Start();
        var origin = new Vector3(1, 2, 3);
        var b = Burst(origin, x => { x.count = 20; x.lifetime = 0.5f; x.lifetimeJitter = 0.2f; x.endSize = 0f; });
        Assert.Equal(20, Shown(b).Count());
        Assert.All(b.Pieces, p => Assert.Equal(origin, p.position));
        // Pieces are moved by the burst and not by the physics simulation, so they must carry
        // neither a body nor a collider that could touch gameplay objects.
        Assert.All(b.Pieces, p => Assert.Null(p.GetComponent<Rigidbody>()));
        Assert.All(b.Pieces, p => Assert.Null(p.GetComponent<Collider>()));
        var startScale = b.Pieces.Select(p => p.localScale.X).ToArray();
        // One mesh instance has to serve the whole burst; a mesh per piece would fail the Same
        // check.
        var mesh = b.Pieces[0].GetComponent<MeshFilter>().sharedMesh;
        Assert.All(b.Pieces, p => Assert.Same(mesh, p.GetComponent<MeshFilter>().sharedMesh));

        // Twelve frames are about 0.2 s. The shortest life is 0.5 * 0.8 = 0.4 s, so no piece may
        // have ended yet.
        host.RunFrames(12);
        Assert.Equal(20, b.AliveCount);
        Assert.All(b.Pieces, p => Assert.True(Vector3.Distance(p.position, origin) > 0.1f, "a piece did not move"));
        Assert.All(b.Pieces.Select((p, i) => (p, i)), x => Assert.True(x.p.localScale.X < startScale[x.i], "a piece did not shrink"));

        // Copied now because the burst object is destroyed below, and the pieces must still be
        // checked one by one afterwards.
        var pieces = b.Pieces.ToArray();
        // The longest life is 0.5 s plus 20 percent jitter, 0.6 s; the extra 0.1 s leaves room for
        // the clean-up.
        host.RunSeconds(0.5f * 1.2f + 0.1f);
        Assert.Equal(0, b.AliveCount);
        Assert.False(EngineObject.IsAlive(b.gameObject), "the burst stayed after its pieces were done");
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p.gameObject)));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(90f)]
    public void PiecesLeaveWithinTheCone(float cone)
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => { x.count = 40; x.coneAngle = cone; x.gravity = 0f; x.direction = new Vector3(0, 0, 1); });
        host.RunFrames(3);
        foreach (var p in b.Pieces)
        {
            // The burst sits at the origin and gravity is off, so a piece's position is also its
            // direction of flight. With a +Z axis, Z of the unit vector is the cosine of the angle
            // to that axis.
            var d = Vector3.Normalize(p.position);
            // Rounding can push the cosine slightly past 1, where Acos gives NaN, hence the clamp.
            float angle = MathF.Acos(Math.Clamp(d.Z, -1f, 1f)) / MathUtil.Deg2Rad;
            // The cone angle is measured from the axis to the edge, so 90 allows a half sphere.
            // Half a degree of slack absorbs rounding, which matters most for a cone of 0.
            Assert.InRange(angle, 0f, cone + 0.5f);
        }
    }

    [Fact]
    public void ConeFollowsTheObjectsRotation()
    {
        using var host = GameRun.Start();
        var go = new GameObject("Burst");
        go.SetActive(false);
        go.transform.rotation = MathUtil.Euler(0, 90, 0); // +Z becomes +X
        var b = go.AddComponent<ParticleBurst>();
        b.coneAngle = 0f; b.gravity = 0f; b.direction = Vector3.UnitZ;
        go.SetActive(true);
        host.RunFrames(3);
        Assert.All(b.Pieces, p => Assert.True(p.position.X > 0.05f && MathF.Abs(p.position.Z) < 1e-3f, $"piece at {p.position}"));
    }

    [Fact]
    public void GravityPullsPiecesDown()
    {
        using var host = GameRun.Start();
        // Equal minimum and maximum speed and no jitter make the height predictable: 3 * 0.8 - 0.5
        // * 9.81 * 0.64 is about -0.74 at 0.8 s, inside the range checked below.
        var b = Burst(Vector3.Zero, x => { x.coneAngle = 0f; x.speedMin = x.speedMax = 3f; x.gravity = 9.81f; x.lifetime = 2f; x.lifetimeJitter = 0f; });
        host.RunSeconds(0.8f);
        // Thrown up at 3 m/s, every piece is past its top (0.31 s) and falling by now.
        Assert.All(b.Pieces, p => Assert.InRange(p.position.Y, -1f, 0.45f));
    }

    [Fact]
    public void PiecesRestOnTheGroundInsteadOfFallingThrough()
    {
        using var host = GameRun.Start();
        // No floor object is placed, so groundHeight alone has to stop the pieces, which start
        // 0.75 above it.
        var b = Burst(new Vector3(0, 1, 0), x => { x.count = 30; x.lifetime = 3f; x.collideWithGround = true; x.groundHeight = 0.25f; x.endSize = 1f; });
        host.RunSeconds(2f);
        Assert.All(b.Pieces, p => Assert.True(p.position.Y >= 0.25f, $"piece below the ground at {p.position}"));
    }

    [Fact]
    public void GameTimeStopsTheBurstAtTimeScaleZero()
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => x.lifetime = 0.4f);
        host.RunFrames(5);
        Time.timeScale = 0f;
        var frozen = b.Pieces.Select(p => p.position).ToArray();
        host.RunSeconds(1f);
        // Compared exactly, without tolerance: at time scale 0 a piece may not drift at all, even
        // over a span longer than its 0.4 s lifetime.
        Assert.Equal(frozen, b.Pieces.Select(p => p.position).ToArray());
        Assert.Equal(b.count, b.AliveCount);
        Time.timeScale = 1f;
        host.RunSeconds(0.6f);
        Assert.False(EngineObject.IsAlive(b.gameObject));
    }

    [Fact]
    public void UnscaledBurstRunsWhileTheGameIsStopped()
    {
        using var host = GameRun.Start();
        Time.timeScale = 0f;
        // Started with the time scale already at 0, so the burst can only finish if it counts
        // unscaled time from its first frame.
        var b = Burst(Vector3.Zero, x => { x.lifetime = 0.4f; x.useUnscaledTime = true; });
        host.RunSeconds(0.7f);
        Assert.False(EngineObject.IsAlive(b.gameObject));
        Time.timeScale = 1f;
    }

    [Fact]
    public void ReplayingReusesThePiecesAndAKeptBurstStays()
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => { x.lifetime = 0.2f; x.destroyWhenDone = false; });
        var first = b.Pieces.ToArray();
        host.RunSeconds(0.4f);
        Assert.True(EngineObject.IsAlive(b.gameObject));
        Assert.Empty(Shown(b));
        // Switching the object off and on replays the burst. The same transforms must come back in
        // the same order, so nothing new is created for the replay.
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Assert.Equal(first, b.Pieces.ToArray());
        Assert.Equal(b.count, Shown(b).Count());
    }

    [Fact]
    public void SwitchingTheBurstOffHidesItsPiecesAndDestroyingItRemovesThem()
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => x.lifetime = 5f);
        host.RunFrames(2);
        b.gameObject.SetActive(false);
        Assert.Empty(Shown(b));
        var pieces = b.Pieces.ToArray();
        EngineObject.Destroy(b.gameObject);
        host.RunFrames(1);
        Assert.All(pieces, p => Assert.False(EngineObject.IsAlive(p.gameObject)));
    }

    [Fact]
    public void BurstsSharingAnObjectLeaveWhenTheLastEnds()
    {
        using var host = GameRun.Start();
        var go = new GameObject("Two");
        go.SetActive(false);
        var quick = go.AddComponent<ParticleBurst>();
        quick.lifetime = 0.2f; quick.lifetimeJitter = 0f;
        var slow = go.AddComponent<ParticleBurst>();
        slow.lifetime = 0.8f; slow.lifetimeJitter = 0f;
        go.SetActive(true);
        // At 0.4 s the 0.2 s burst is over and the 0.8 s one is still playing. Each burst removes
        // its object when done by default, so the first to end has to wait for its sibling; at 1 s
        // both are over.
        host.RunSeconds(0.4f);
        Assert.True(EngineObject.IsAlive(go), "the quick burst removed its slower sibling");
        Assert.Equal(slow.count, Shown(slow).Count());
        host.RunSeconds(0.6f);
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void ACopyOfAPlayingBurstMakesItsOwnPiecesOnly()
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => { x.count = 6; x.lifetime = 5f; });
        // Copied in mid-play, when the source already owns six pieces. The copy must build its own
        // six and not adopt or duplicate those.
        var copy = EngineObject.Instantiate(b.gameObject, new Vector3(5, 0, 0), Quaternion.Identity).GetComponent<ParticleBurst>();
        Assert.Equal(6, copy.Pieces.Count);
        Assert.Empty(copy.Pieces.Intersect(b.Pieces));
        // Six for each burst. Pieces cloned along with the object would raise the count above 12.
        Assert.Equal(12, GameObject.FindObjectsOfType<MeshRenderer>().Length);
        Assert.All(copy.Pieces, p => Assert.Equal(new Vector3(5, 0, 0), p.position));
    }

    [Fact]
    public void ABurstOfNoPiecesMakesNoneAndLeaves()
    {
        using var host = GameRun.Start();
        var b = Burst(Vector3.Zero, x => x.count = 0);
        Assert.Empty(b.Pieces);
        // With no piece to wait for, the object must still remove itself within two frames.
        host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(b.gameObject));
    }
}
