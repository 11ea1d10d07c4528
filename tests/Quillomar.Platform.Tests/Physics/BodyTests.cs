/*
 * Runs rigid bodies through a live simulation and compares their motion with mechanics worked out
 * by hand. Each test opens a PhysicsScene, builds its objects, advances time with Steps and reads
 * velocities and transforms. Fifty steps make one second, which is where the expected numbers come
 * from. A push that must last comes from the Pusher component, which adds its force again in each
 * fixed update.
 */
using System.Numerics;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

[Collection("Runtime")]
public class BodyTests
{
    [Fact]
    public void ImpulseOfTenOnMassTwoChangesSpeedByFive()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.Impulse);
        // An impulse becomes speed at once, 10 / 2 = 5, so this holds before a step has run; the
        // step that follows must not add it again.
        Assert.Equal(5f, rb.velocity.X, 4);
        s.Steps(1);
        Assert.Equal(5f, rb.velocity.X, 4);
        Assert.Equal(5f * PhysicsScene.Dt, rb.transform.position.X, 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(5f)]
    [InlineData(40f)]
    public void AccelerationIsIndependentOfMass(float mass)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 5, 0), mass: mass, gravity: false);
        // A steady push has to be added anew in each step: 50 × 3 × 0.02 = 3 m/s, whatever the
        // mass.
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.value = new Vector3(0, 0, 3f);
        pusher.mode = ForceMode.Acceleration;
        s.Steps(50);
        Assert.Equal(3f, rb.velocity.Z, 3); // 3 m/s² for 1 s
    }

    /// <summary>
    /// Each step adds 10 / 2 × 0.02 = 0.1 m/s, so a force that acted one step late would end at 4.9
    /// and fail.
    /// </summary>
    [Fact]
    public void ContinuousForceActsInTheStepItIsAdded()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 5, 0), mass: 2f, gravity: false);
        var pusher = rb.gameObject.AddComponent<Pusher>();
        pusher.value = new Vector3(10, 0, 0);
        s.Steps(50);
        Assert.Equal(5f, rb.velocity.X, 3); // 10 N on 2 kg for 1 s, no step of lag
    }

    [Fact]
    public void TorqueImpulseOnASphereFollowsItsInertia()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 5, 0), radius: 0.5f, mass: 2f, gravity: false);
        // Raised so that the limit on spin cannot cut off the 5 and 7 rad/s expected below.
        rb.maxAngularVelocity = 100f;
        rb.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        // I = 2/5 m r² = 0.2
        Assert.Equal(5f, rb.angularVelocity.Y, 2);
        // A velocity change skips the inertia and adds 2 straight to the 5; as an impulse it would
        // add 2 / 0.2 = 10.
        rb.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        Assert.Equal(7f, rb.angularVelocity.Y, 2);
    }

    [Fact]
    public void DragSlowsABodyAsConfigured()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 5, 0), gravity: false);
        rb.drag = 2f;
        rb.velocity = new Vector3(10, 0, 0);
        s.Steps(50);
        // With steps of 0.02 s this is 10 / 1.04^50, about 1.41, a little above the smooth 1.35.
        float expected = 10f * MathF.Pow(1f / (1f + 2f * PhysicsScene.Dt), 50); // v / (1 + d·dt) each step
        Assert.Equal(expected, rb.velocity.X, 2);
        Assert.InRange(rb.velocity.X, 1.35f, 1.45f); // about 10·e^(−2) after one second
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GravityMakesABodyFallOnlyWhenOn(bool gravity)
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 50, 0), gravity: gravity);
        s.Steps(25);
        if (gravity)
        {
            // 25 steps are half a second, so the speed is -4.905; the last argument is a tolerance
            // here, not a number of decimals.
            Assert.Equal(-9.81f * 0.5f, rb.velocity.Y, 0.001f);
            Assert.True(rb.transform.position.Y < 50f - 1f);
        }
        else
        {
            Assert.Equal(0f, rb.velocity.Y);
            Assert.Equal(50f, rb.transform.position.Y, 4);
        }
    }

    [Fact]
    public void AKinematicBodyIsNotPushedAndFollowsItsObject()
    {
        using var s = new PhysicsScene();
        var wall = PhysicsScene.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 1), mass: 1f, gravity: false, name: "Wall");
        wall.isKinematic = true;
        var ball = PhysicsScene.Sphere(new Vector3(-3, 1, 0), radius: 0.25f, mass: 50f, gravity: false);
        // Unhindered, 0.8 s at 10 m/s would carry the ball from -3 to 5. It is fifty times as
        // heavy as the wall, so a wall that could be pushed would clearly move.
        ball.velocity = new Vector3(10, 0, 0);
        s.Steps(40);
        Assert.Equal(new Vector3(0, 1, 0), wall.transform.position);
        Assert.True(ball.transform.position.X < 0f, "the ball went through the kinematic wall");

        // Moving the object moves the body, which now pushes a resting box.
        var box = PhysicsScene.Box(new Vector3(2, 1, 0), Vector3.One, mass: 1f, gravity: false, name: "Pushed");
        // A step after each small move lets the wall travel instead of jump. Its right face goes
        // from 0.5 to 2 while the box's left face starts at 1.5, so the box should end near 2.5.
        for (int i = 0; i < 30; i++) { wall.transform.position += new Vector3(0.05f, 0, 0); s.Steps(1); }
        Assert.True(box.transform.position.X > 2.3f, $"box at {box.transform.position.X}");
        Assert.Equal(1.5f, wall.transform.position.X, 3);
    }

    [Fact]
    public void BodiesRestOnTheFloorAndSettle()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector3(0, 2, 0), Vector3.One);
        s.Steps(150);
        Assert.Equal(0.5f, box.transform.position.Y, 1);
        Assert.True(box.velocity.Length() < 0.05f);
    }

    [Fact]
    public void FrozenRotationKeepsTheBodyStraight()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Box(new Vector3(0, 5, 0), Vector3.One, gravity: false);
        rb.constraints = RigidbodyConstraints.FreezeRotation;
        // The push acts 1 m beside the centre and would turn a free body about Y; with rotation
        // frozen, only the straight motion along Z may remain.
        rb.AddForceAtPosition(new Vector3(0, 0, 5), new Vector3(1, 5, 0), ForceMode.Impulse);
        s.Steps(10);
        Assert.Equal(Vector3.Zero, rb.angularVelocity);
        Assert.True(MathUtil.QuaternionAngle(rb.transform.rotation, Quaternion.Identity) < 0.01f);
        Assert.Equal(5f, rb.velocity.Z, 3);
    }

    [Fact]
    public void OffsetColliderPutsTheCentreOfMassUnderIt()
    {
        using var s = new PhysicsScene();
        var go = new GameObject("Compound");
        go.transform.position = new Vector3(0, 5, 0);
        var child = new GameObject("Piece");
        child.transform.SetParent(go.transform, false);
        child.transform.localPosition = new Vector3(2, 0, 0);
        child.AddComponent<SphereCollider>().radius = 0.5f;
        // The body's own object has no collider, so its shape comes from the child 2 m to the
        // side, and the centre of mass must lie there, not at the object's origin.
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        s.Steps(1);
        Assert.Equal(2f, rb.worldCenterOfMass.X, 3);
        // An impulse through the centre of mass moves the body without turning it.
        rb.AddForceAtPosition(new Vector3(0, 0, 3), rb.worldCenterOfMass, ForceMode.Impulse);
        s.Steps(10);
        Assert.True(rb.angularVelocity.Length() < 1e-3f, $"spins at {rb.angularVelocity}");
        Assert.Equal(2f, child.transform.position.X, 3);
        Assert.True(child.transform.position.Z > 0.5f);
    }

    [Fact]
    public void SleepingChildBodyStaysWhereItRestsWhileItsParentBodyMovesOn()
    {
        using var s = new PhysicsScene();
        PhysicsScene.Floor();
        var parent = PhysicsScene.Sphere(new Vector3(0, 3, 0), radius: 0.2f, gravity: false, name: "Carrier");
        var child = PhysicsScene.Box(new Vector3(0, 0.25f, 0), new Vector3(0.5f), name: "Rider");
        child.transform.SetParent(parent.transform, true);
        s.Steps(200);
        Assert.True(child.IsSleeping(), "the resting box never fell asleep");
        // The carrier covers about 4 m in the next two seconds. A plain child object would be
        // carried along, but this one has a sleeping body of its own, which must hold it in place.
        parent.velocity = new Vector3(0, 0, 2);
        s.Steps(100);
        Assert.True(parent.transform.position.Z > 3f, $"the carrier moved only to {parent.transform.position}");
        // The object is drawn where its body is: the box still lies at its resting place, on the floor.
        var pose = child.transform.position;
        Assert.True(Vector3.Distance(pose, new Vector3(0, 0.25f, 0)) < 0.02f, $"the box's object went to {pose}");
        Assert.True(Vector3.Distance(pose, child.GetComponent<Collider>().bounds.center) < 0.02f,
            $"object at {pose}, its collider at {child.GetComponent<Collider>().bounds.center}");
    }

    [Fact]
    public void SettingsChangedOnTheFlyReachTheBody()
    {
        using var s = new PhysicsScene();
        var rb = PhysicsScene.Sphere(new Vector3(0, 10, 0));
        rb.isKinematic = true;
        s.Steps(20);
        Assert.Equal(10f, rb.transform.position.Y, 4);
        // Gravity takes hold once the body stops being kinematic: 0.4 s of falling is about 0.8 m,
        // past the half metre asked for.
        rb.isKinematic = false;
        s.Steps(20);
        Assert.True(rb.transform.position.Y < 9.5f);
        // The new mass must count in the next impulse, with no step between: 8 / 4 = 2.
        rb.mass = 4f;
        rb.velocity = Vector3.Zero;
        rb.AddForce(new Vector3(8, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, rb.velocity.X, 3);
    }

    /// <summary>
    /// Adds its force from inside the fixed update, so that it acts in the step being run; it needs
    /// a Rigidbody on the same object.
    /// </summary>
    sealed class Pusher : Component
    {
        public Vector3 value;
        public ForceMode mode = ForceMode.Force;
        protected override void FixedUpdate() => GetComponent<Rigidbody>().AddForce(value, mode);
    }
}
