using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Room in the engine's sets that grow while it steps, given when the simulation gains a body (never a steady
/// frame), so that bodies meeting for the first time allocate nothing. The engine grows each set only when it
/// outgrows its room: an island's bodies (the bodies that touch or are joined, directly or not) when islands merge,
/// a body's contacts and connections when it first meets one more body than it ever met, the swept (continuous)
/// tests' queries and their hits when more swept shapes fly at once, or one crosses more, than ever before. It also
/// keeps the island objects it no longer needs in a pool, but makes a new one when an island splits and the pool
/// is empty.
/// </summary>
/// <remarks>
/// So every island has room for <see cref="Bodies"/> bodies, the pool holds one island more than there are bodies
/// in the simulation (an island splits only when it holds two bodies or more, so there is always a spare one), a
/// static body, which may be touched by every moving body at once, has room for <see cref="StaticContacts"/>
/// contacts, a moving one for <see cref="Neighbours"/>, the step's sorted lists for a busy finisher
/// (<see cref="GiveStep"/>), and the swept tests for <see cref="SweptShapes"/> shapes of <see cref="SweptHits"/> hits
/// each. The engine gives no way to size these sets or see its pool, so they are reached by name, which fails loudly
/// (a missing member) if a version of the engine renames them. Room changes nothing the engine computes: a set
/// enumerates in the order of its additions and removals, whatever its room, and the pool's islands are alike.
/// </remarks>
internal static class EngineRoom
{
    /// <summary>Bodies an island has room for: the most that move in any shipped level.</summary>
    public const int Bodies = 64;

    /// <summary>Contacts a static body has room for: a floor under a finisher's heap of pieces, every one touching it.</summary>
    public const int StaticContacts = 128;

    /// <summary>
    /// Contacts and connections a moving body has room for: a ragdoll's torso is joined to most of its parts, and a
    /// part lying under a heap of pieces touches many of them.
    /// </summary>
    public const int Neighbours = 32;

    /// <summary>Contacts of one step the engine sorts into islands: a finisher's heap of pieces on the floor.</summary>
    public const int StepContacts = 1024;

    /// <summary>Joints of one step sorted into islands, and islands of one step: several ragdolls and their pieces.</summary>
    public const int StepJoints = 512, StepIslands = 256;

    /// <summary>Swept shapes (thrown blades, fireballs, a finisher's flying halves) whose tests have room at once.</summary>
    public const int SweptShapes = 64;

    /// <summary>Hits a swept shape's test has room for: a blade crossing a ragdoll passes the boxes of most of its parts.</summary>
    public const int SweptHits = 64;

    /// <summary>Swept contacts of one step: each of the engine's four passes may add one for every swept shape.</summary>
    const int SweptContactsRoom = SweptShapes * 4;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> Pool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodies")]
    static extern ref List<RigidBody> SweptBodies(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdBodySet")]
    static extern ref HashSet<RigidBody> SweptBodySet(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdShapes")]
    static extern ref List<Jitter2.Collision.Shapes.RigidBodyShape> SweptShapesOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdContacts")]
    static extern ref List<Arbiter> SweptContacts(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ccdPairs")]
    static extern ref Dictionary<ArbiterKey, Arbiter> SweptPairs(World world);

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
    public static void GiveStatic(RigidBody body) => ContactsOf(body).EnsureCapacity(StaticContacts);

    /// <summary>Room for a moving body's contacts and connections.</summary>
    public static void GiveMoving(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(Neighbours);
        ConnectionsOf(body).EnsureCapacity(Neighbours);
    }

    /// <summary>
    /// Gives the step's own lists room, once for a simulation: the contacts and joints it sorts by island, the ranges
    /// of the islands, the islands it puts to sleep and its map of bodies to islands. Their element types are the
    /// engine's own, so they are reached by reflection here, outside play.
    /// </summary>
    public static void GiveStep(World world)
    {
        Room(world, "sortedContacts", StepContacts);
        Room(world, "sortedSmallConstraints", StepJoints);
        Room(world, "sortedConstraints", StepJoints);
        Room(world, "islandRanges", StepIslands);
        Room(world, "inactivateIslands", StepIslands);
        Room(world, "handleToIsland", StepContacts);
    }

    static void Room(World world, string field, int capacity)
    {
        var set = EngineField(world, field);
        var ensure = set.GetType().GetMethod("EnsureCapacity", [typeof(int)])
            ?? throw new MissingMethodException(set.GetType().Name, "EnsureCapacity");
        ensure.Invoke(set, [capacity]);
    }

    // A field of the engine's whose type is its own, by name.
    static object EngineField(World world, string field) =>
        typeof(World).GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world)
            ?? throw new MissingFieldException(nameof(World), field);

    /// <summary>
    /// Gives the swept tests room, once for a simulation: its lists of swept bodies, shapes, contacts and pairs, and
    /// the tests themselves, of which the engine makes one (a query with a list of hits) for each swept shape beyond
    /// the most it has had at once. A test's type is the engine's own, so it is reached by reflection here, outside play.
    /// </summary>
    public static void GiveSwept(World world)
    {
        SweptBodies(world).EnsureCapacity(SweptShapes);
        SweptBodySet(world).EnsureCapacity(SweptShapes);
        SweptShapesOf(world).EnsureCapacity(SweptShapes);
        SweptContacts(world).EnsureCapacity(SweptContactsRoom);
        SweptPairs(world).EnsureCapacity(SweptContactsRoom);
        var queries = (IList)EngineField(world, "ccdQueries");
        var queryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic)!;
        var hits = queryType.GetField("Hits")!;
        while (queries.Count < SweptShapes) queries.Add(Activator.CreateInstance(queryType, world));
        foreach (var q in queries)
        {
            var list = hits.GetValue(q)!;
            var capacity = list.GetType().GetProperty(nameof(List<int>.Capacity))!;
            if ((int)capacity.GetValue(list)! < SweptHits) capacity.SetValue(list, SweptHits);
        }
    }
}
