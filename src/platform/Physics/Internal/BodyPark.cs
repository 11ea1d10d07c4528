using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quillomar.Platform.Physics.Internal;

/// <summary>
/// Bodies taken out of play, kept in the simulation without shapes, for the next bodies that come in. A body the
/// engine makes anew starts with empty lists of contacts, connections and constraints, which grow on its first
/// contacts, steps after it came in; a kept body has lists of the size its last life needed.
/// </summary>
/// <remarks>
/// A parked body has no shape, so it meets nothing, no constraint, and no speed; it stays awake (it never reaches its
/// sleep time), because a body woken in a frame is awake only from the next step on, and a new body must be awake
/// from its first one. Taking it back sets every setting a new body has. The simulation's results do not depend on
/// which body object or storage slot a body has: its solve order follows its island, shape ids and constraint ids.
/// </remarks>
internal sealed class BodyPark
{
    /// <summary>Bodies kept at most; beyond them a leaving body is removed from the simulation.</summary>
    public const int Capacity = 64;

    readonly World world;
    readonly List<RigidBody> parked = new(Capacity);
    readonly List<Jitter2.Dynamics.Constraints.Constraint> constraintScratch = new();
    readonly List<Arbiter> contactScratch = new();

    // A new body's settings, read from one the engine made. The sleep thresholds and damping are never changed here:
    // they are stored squared or as factors, and written back they would not read the same to the bit (the damping of
    // every moving body is set by its rigid body anyway).
    readonly float friction, restitution;
    readonly TimeSpan deactivationTime;
    readonly MotionAxes allowedMotion;
    readonly bool gyroscopic, affectedByGravity;

    public BodyPark(World world)
    {
        this.world = world;
        var fresh = world.CreateRigidBody();
        friction = fresh.Friction; restitution = fresh.Restitution;
        deactivationTime = fresh.DeactivationTime; allowedMotion = fresh.AllowedMotion;
        gyroscopic = fresh.EnableGyroscopicForces; affectedByGravity = fresh.AffectedByGravity;
        world.Remove(fresh);
        Fill();
    }

    /// <summary>
    /// Fills the park, before anything of the game is in the world, with bodies whose lists already have room: a
    /// cube of touching balls, stepped once, gives each up to 18 contacts and connections, and the islands they merge
    /// into and split from again have room for all of them. The step is as long as the engine's first broad phase
    /// assumes (0.1 s), so the bounds of the game's first shapes are made as in a world that never stepped.
    /// </summary>
    void Fill()
    {
        const int Side = 4;
        var balls = new RigidBody[Side * Side * Side];
        for (int i = 0; i < balls.Length; i++)
        {
            var b = balls[i] = world.CreateRigidBody();
            b.AffectedByGravity = false;
            b.AddShape(new SphereShape(0.5f));
            // centres 0.65 apart: the six face neighbours and the twelve edge neighbours (0.92 away) overlap
            b.Position = new JVector(i % Side * 0.65f, i / Side % Side * 0.65f - 1000f, i / (Side * Side) * 0.65f);
        }
        world.Step(0.1f, false);
        foreach (var b in balls) Leave(b);
        EngineRoom.GiveIslands(world);
        EngineRoom.GiveSwept(world);
        EngineRoom.GiveStep(world);
    }

    public int Count => parked.Count;

    /// <summary>A body for a newcomer: a parked one set as new, or a new one.</summary>
    public RigidBody Take()
    {
        // Only an awake body is taken: one parked asleep wakes in the next step, too late for a newcomer's first one.
        for (int i = parked.Count - 1; i >= 0; i--)
        {
            var b = parked[i];
            if (!b.IsActive) continue;
            parked.RemoveAt(i);
            Renew(b);
            return b;
        }
        var body = world.CreateRigidBody();
        EngineRoom.KeepIslands(world);
        return body;
    }

    /// <summary>Takes a body out of play: parked while there is room, removed from the simulation otherwise.</summary>
    public void Leave(RigidBody body)
    {
        if (parked.Count >= Capacity) { world.Remove(body); return; }
        constraintScratch.Clear();
        foreach (var c in body.Constraints) constraintScratch.Add(c);
        foreach (var c in constraintScratch) world.Remove(c);
        constraintScratch.Clear();
        // one shape at a time, from the last, as clearing them does (which makes a set of their ids and an enumerator):
        // a leaver switched off in a frame of play (a trigger locked by a contact) allocates nothing
        for (int i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
        // shapes take their contacts with them; anything left (a contact of the body itself) goes too
        contactScratch.Clear();
        foreach (var a in body.Contacts) contactScratch.Add(a);
        foreach (var a in contactScratch) world.Remove(a);
        contactScratch.Clear();
        body.EnableCcd = false;
        body.MotionType = MotionType.Dynamic;
        body.AffectedByGravity = false;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.Tag = null;
        body.DeactivationTime = TimeSpan.MaxValue; // never sleeps while parked
        body.SetActivationState(true);
        parked.Add(body);
    }

    void Renew(RigidBody b)
    {
        b.Friction = friction;
        b.Restitution = restitution;
        b.DeactivationTime = deactivationTime;
        b.AllowedMotion = allowedMotion;
        b.EnableGyroscopicForces = gyroscopic;
        b.AffectedByGravity = affectedByGravity;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        b.Orientation = JQuaternion.Identity;
        b.SetMassInertia(); // without shapes: a new body's unit mass and inertia
        b.SetActivationState(true); // its sleep clock from zero
    }
}
