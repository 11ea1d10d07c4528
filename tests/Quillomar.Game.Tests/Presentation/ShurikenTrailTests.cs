/*
 * Moves an object that carries a ShurikenTrail by hand, one frame per step, and reads the strip
 * that the trail writes to its LineRenderer. Points run from the object back along its path; they
 * are limited by maxPoints, spaced by minDistance and dropped after duration. The tests cover that
 * shape, its fading after a stop, and the reuse of point arrays.
 */
using System.Numerics;
using Quillomar.Game.Presentation;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Presentation;

[Collection("Runtime")]
public class ShurikenTrailTests
{
    static ShurikenTrail Trail(Action<ShurikenTrail> tune = null)
    {
        // Kept inactive until tuned, so the trail first wakes with the test's limits in place. The
        // LineRenderer is not added here; the trail has to provide it.
        var go = new GameObject("Flying");
        go.SetActive(false);
        var t = go.AddComponent<ShurikenTrail>();
        tune?.Invoke(t);
        go.SetActive(true);
        return t;
    }

    [Fact]
    public void AMovingObjectDrawsAStripFromItselfBackAlongItsPath()
    {
        using var host = GameRun.Start();
        var t = Trail(x => { x.maxPoints = 8; x.duration = 1f; });
        var line = t.GetComponent<LineRenderer>();
        Assert.NotNull(line);
        for (int i = 1; i <= 20; i++)
        {
            t.transform.position = new Vector3(0, 0, i * 0.5f);
            host.RunFrames(1);
        }
        // Twenty steps were made, but the strip stops at maxPoints, with the oldest points
        // dropped.
        Assert.Equal(8, line.points.Length);
        Assert.Equal(t.transform.position, line.points[0]);
        for (int i = 1; i < line.points.Length; i++) Assert.True(line.points[i].Z < line.points[i - 1].Z, "the strip is not newest first");
        Assert.True(line.startColor.a > line.endColor.a, "the tail is not fainter than the head");
        Assert.True(line.startWidth > line.endWidth);
    }

    [Fact]
    public void TheStripShrinksAwayOnceTheObjectStops()
    {
        using var host = GameRun.Start();
        var t = Trail(x => x.duration = 0.2f);
        var line = t.GetComponent<LineRenderer>();
        for (int i = 1; i <= 10; i++)
        {
            t.transform.position = new Vector3(i * 0.4f, 0, 0);
            host.RunFrames(1);
        }
        Assert.True(line.points.Length >= 2);
        // Twice the 0.2 s duration, so each stored point has expired. Fewer than two points leave
        // no segment to draw.
        host.RunSeconds(0.4f);
        Assert.True(line.points.Length < 2, "a stopped object still trails a strip");
    }

    [Fact]
    public void SmallStepsDoNotCrowdTheStripButTheHeadFollows()
    {
        using var host = GameRun.Start();
        var t = Trail(x => { x.minDistance = 1f; x.duration = 5f; });
        var line = t.GetComponent<LineRenderer>();
        for (int i = 1; i <= 10; i++)
        {
            t.transform.position = new Vector3(0, i * 0.15f, 0);
            host.RunFrames(1);
        }
        // 1.5 units in steps of 0.15 with a spacing of 1: the first point, one more, and the head on the object.
        Assert.InRange(t.PointCount, 2, 3);
        Assert.Equal(t.transform.position, line.points[0]);
    }

    [Fact]
    public void TheLineReusesTheTrailsOwnArrays()
    {
        using var host = GameRun.Start();
        var t = Trail(x => { x.maxPoints = 10; x.duration = 0.1f; });
        var line = t.GetComponent<LineRenderer>();
        // Counts arrays by identity, not by content, so a new array each frame would show up as a
        // new entry.
        var seen = new HashSet<Vector3[]>(ReferenceEqualityComparer.Instance);
        // Steps grow from 0.01 to about 1.6 units over the first 80 frames, then the object rests
        // at 64 for the last 40 and the strip empties.
        for (int i = 0; i < 120; i++)
        {
            // Speeding up and stopping, so the strip takes many lengths.
            t.transform.position = new Vector3(i < 80 ? i * i * 0.01f : 64f, 0, 0);
            host.RunFrames(1);
            seen.Add(line.points);
        }
        // A strip of at most 10 points has 11 possible lengths, 0 to 10, so one array per length
        // gives at most 11. At least 2 proves that the length did change.
        Assert.InRange(seen.Count, 2, 11);
    }
}
