using System.Collections;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Timing;

/// <summary>
/// A routine an owner runs again and again on one iterator and one routine record, both made ahead (when the owner
/// is made or starts), so that starting it in a frame of play allocates nothing. The iterator is written by hand so
/// that <see cref="IEnumerator.Reset"/> readies it for a new run (a compiler-made iterator cannot be reset). Two runs
/// never share it: a start while the kept one still runs gets an iterator of its own.
/// </summary>
public sealed class KeptRoutine<T> where T : class, IEnumerator
{
    readonly Component owner;
    readonly Func<T> make;
    readonly T kept;
    Coroutine? run;

    public KeptRoutine(Component owner, Func<T> make)
    {
        this.owner = owner;
        this.make = make;
        kept = make();
        run = owner.IdleRoutine();
    }

    /// <summary>The iterator for the next start, to be set up for it: the kept one when its last run has ended, a new one while that run goes on.</summary>
    public T Next() => run is { IsDone: false } ? make() : kept;

    /// <summary>Resets <paramref name="routine"/> (from <see cref="Next"/>) and starts it, the kept one on the kept record.</summary>
    public Coroutine? Start(T routine)
    {
        routine.Reset();
        return ReferenceEquals(routine, kept) ? owner.StartCoroutine(routine, ref run) : owner.StartCoroutine(routine);
    }

    /// <summary>Starts the routine again, for an iterator with nothing to set up beyond its reset.</summary>
    public Coroutine? Start() => Start(Next());
}
