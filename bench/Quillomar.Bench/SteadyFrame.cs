using Quillomar.Platform.Core;
using Quillomar.Platform.Physics.Internal;

namespace Quillomar.Bench;

/// <summary>
/// Whether a frame was steady: it made or removed no scene object (no cut, no spawn, no death effect), built no
/// physics shape (the halves of a cut get theirs in the step after it) and switched no physics part on (a body,
/// collider or joint entering the simulation: the next enemy of a level is made with the level, switched off, and
/// comes in whole when its turn comes, which is a spawn in all but the making). Taken before the frame, asked after it.
/// </summary>
public readonly struct SteadyFrame
{
    readonly long made, removed;
    readonly int count, hulls, rebuilds, parts;

    SteadyFrame(Runtime rt)
    {
        made = rt.ObjectsMade; removed = rt.ObjectsRemoved; count = rt.ObjectCount;
        hulls = PhysicsCounters.HullBuilds; rebuilds = PhysicsCounters.ShapeRebuilds; parts = PhysicsCounters.PartsAdded;
    }

    public static SteadyFrame Before(Runtime rt) => new(rt);

    public bool After(Runtime rt) => AfterWithSwitchOns(rt) && PhysicsCounters.PartsAdded == parts;

    /// <summary>
    /// The check before switched-on physics parts were left out: objects made and removed and shapes built only.
    /// Kept beside the figure for comparison.
    /// </summary>
    public bool AfterWithSwitchOns(Runtime rt) => rt.ObjectsMade == made && rt.ObjectsRemoved == removed && NoShapes;

    /// <summary>
    /// The check of the earlier figures, by the number of objects alone: it takes a frame that made one object and
    /// removed another (a fireball thrown as the last one goes) for steady. Kept beside the figure for comparison.
    /// </summary>
    public bool AfterByCount(Runtime rt) => rt.ObjectCount == count && NoShapes;

    bool NoShapes => PhysicsCounters.HullBuilds == hulls && PhysicsCounters.ShapeRebuilds == rebuilds;
}
