using System.Collections;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>
/// Runs resumable routines. They keep going while their owner is switched off and stop when its object is
/// deactivated or destroyed.
/// </summary>
internal sealed class Routines
{
    enum Phase { Frame, EndOfFrame, FixedStep }

    readonly Runtime rt;
    readonly List<Coroutine> active = new();
    readonly List<Coroutine> buffer = new();

    public Routines(Runtime rt) { this.rt = rt; }

    public int ActiveCount => active.Count;

    /// <param name="kept">A record of the owner's to run the routine on, when it has finished and left the list of
    /// running routines (a new one otherwise): an owner that starts a routine again and again keeps its record.</param>
    public Coroutine? Start(Component? owner, IEnumerator? routine, Coroutine? kept = null)
    {
        if (routine == null) return null;
        if (owner == null || owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: '{owner?.gameObject?.name}' is inactive or destroyed");
            return null;
        }
        Coroutine co;
        if (kept != null && kept.owner == owner && kept.IsDone && !active.Contains(kept)) { kept.Restart(routine); co = kept; }
        else co = new Coroutine(owner, routine);
        active.Add(co);
        Step(co);
        return co;
    }

    public void Stop(Coroutine? co) { if (co != null) co.IsDone = true; }

    public void StopAll(Component owner)
    {
        foreach (var co in active) if (co.owner == owner) co.IsDone = true;
    }

    public void RunFrame() => Run(Phase.Frame);
    public void RunEndOfFrame() => Run(Phase.EndOfFrame);
    public void RunFixed() => Run(Phase.FixedStep);

    void Run(Phase phase)
    {
        buffer.Clear();
        buffer.AddRange(active);
        foreach (var co in buffer)
        {
            if (co.IsDone) continue;
            if (co.owner.IsDestroyed || !co.owner.gameObject.activeInHierarchy) { co.IsDone = true; continue; }
            if (Ready(co, phase)) Step(co);
        }
        active.RemoveAll(c => c.IsDone);
    }

    bool Ready(Coroutine co, Phase phase)
    {
        // A routine never resumes in the frame in which it yielded, except at that frame's end.
        if (phase == Phase.Frame && rt.Clock.frameCount <= co.resumeFrame) return false;
        switch (co.waitingOn)
        {
            case null: return phase == Phase.Frame;
            case WaitForEndOfFrame: return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate: return phase == Phase.FixedStep;
            case WaitForSeconds: return phase == Phase.Frame && rt.Clock.gameTime >= co.resumeAt;
            case WaitForSecondsRealtime: return phase == Phase.Frame && rt.Clock.RealNow >= co.resumeAt;
            case Coroutine other: return phase == Phase.Frame && other.IsDone;
            case WaitUntil w: return phase == Phase.Frame && w.condition();
            case WaitWhile w: return phase == Phase.Frame && !w.condition();
            case Task t: return phase == Phase.Frame && t.IsCompleted;
            default: return phase == Phase.Frame;
        }
    }

    /// <summary>The method a compiler-made iterator came from ("StateBehavior" from "&lt;StateBehavior&gt;d__12").</summary>
    static string RoutineName(IEnumerator it)
    {
        var n = it.GetType().Name;
        int a = n.IndexOf('<'), b = n.IndexOf('>');
        return a >= 0 && b > a + 1 ? n[(a + 1)..b] : n;
    }

    void Step(Coroutine co)
    {
        while (co.Top is { } it)
        {
            bool more;
            var profile = rt.Profile;
            long b0 = profile.CountBytesByType ? GC.GetAllocatedBytesForCurrentThread() : 0;
            try { more = it.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {co.owner.GetType().Name} on '{co.owner.gameObject.name}'");
                co.IsDone = true;
                return;
            }
            if (profile.CountBytesByType) profile.AddBytes(it.GetType(), b0);
            if (!more) { co.Pop(); continue; }
            var y = it.Current;
            if (y is IEnumerator nested) { co.Push(nested); continue; }
            co.resumeFrame = rt.Clock.frameCount;
            switch (y)
            {
                case null: case WaitForEndOfFrame: case WaitForFixedUpdate: case Coroutine: case WaitUntil: case WaitWhile: case Task: break;
                case WaitForSeconds w: co.resumeAt = rt.Clock.gameTime + w.seconds; break;
                case WaitForSecondsRealtime w: co.resumeAt = rt.Clock.RealNow + w.seconds; break;
                default:
                    // a number or some other object is no wait this engine knows: say which routine, and go on next frame
                    Log.Error($"routine {RoutineName(it)} of {co.owner.GetType().Name} on '{co.owner.gameObject.name}' yielded {y.GetType().Name} '{Convert.ToString(y, System.Globalization.CultureInfo.InvariantCulture)}', which is not a wait; it resumes next frame");
                    y = null;
                    break;
            }
            co.waitingOn = y;
            return;
        }
        co.IsDone = true;
    }
}
