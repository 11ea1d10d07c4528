using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Room in the engine's sets that grow while it steps, given when the simulation gains a body (never a steady
/// frame), so that bodies meeting for the first time allocate nothing. The engine grows each set only when it
/// outgrows its room: an island's bodies (the bodies that touch or are joined, directly or not) when islands merge,
/// a body's contacts when it first meets one more body than it ever met. It also keeps the island objects it no
/// longer needs in a pool, but makes a new one when an island splits and the pool is empty.
/// </summary>
/// <remarks>
/// So every island has room for <see cref="Bodies"/> bodies, the pool holds one island more than there are bodies
/// in the simulation (an island splits only when it holds two bodies or more, so there is always a spare one), and a
/// static body, which may be touched by every moving body at once, has room for that many contacts. The engine gives
/// no way to size these sets or see its pool, so they are reached by name, which fails loudly (a missing member) if
/// a version of the engine renames them. Room changes nothing the engine computes: a set enumerates in the order of
/// its additions and removals, whatever its room, and the pool's islands are alike.
/// </remarks>
internal static class EngineRoom
{
    /// <summary>Bodies an island, or a static body's contacts, have room for: the most that move in any shipped level.</summary>
    public const int Bodies = 64;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> Pool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    /// <summary>Gives every island of the simulation and its pool room, and fills the pool (<see cref="KeepIslands"/>).</summary>
    public static void GiveIslands(World world)
    {
        foreach (var island in world.Islands) BodiesOf(island).EnsureCapacity(Bodies);
        foreach (var island in Pool(world)) BodiesOf(island).EnsureCapacity(Bodies);
        KeepIslands(world);
    }

    /// <summary>
    /// Fills the pool up to one island more than there are bodies, with islands that have room, and gives the pool room
    /// for every island. After
    /// <see cref="GiveIslands"/> every island the simulation has came from here, so each has room.
    /// </summary>
    public static void KeepIslands(World world)
    {
        var pool = Pool(world);
        int n = world.Islands.Count + pool.Count;
        for (; n <= world.RigidBodies.Count; n++)
        {
            var island = new Island();
            BodiesOf(island).EnsureCapacity(Bodies);
            pool.Push(island);
        }
        pool.EnsureCapacity(n); // merges hand islands back until all but one are in it
    }

    /// <summary>Room for a static body's contacts.</summary>
    public static void GiveStatic(RigidBody body) => ContactsOf(body).EnsureCapacity(Bodies);

    /// <summary>Room of an island's set of bodies (for tests).</summary>
    internal static int RoomOf(Island island) => BodiesOf(island).EnsureCapacity(0);

    /// <summary>Room of a body's contacts (for tests).</summary>
    internal static int ContactRoomOf(RigidBody body) => ContactsOf(body).EnsureCapacity(0);

    /// <summary>Islands in the pool (for tests).</summary>
    internal static int Pooled(World world) => Pool(world).Count;
}
