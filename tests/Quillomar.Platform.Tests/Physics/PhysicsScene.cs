/*
 * Gives the physics tests a headless host whose frame time equals the fixed step, so Steps(n)
 * advances the simulation by n * 0.02 seconds. The helpers that place bodies are static and take
 * no host, so a test creates the scene first, then the objects, and disposes the scene at its end.
 */
using System.Numerics;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Tests.Physics;

/// <summary>A fresh headless run with one fixed step per frame, and helpers to place simple bodies.</summary>
public sealed class PhysicsScene : IDisposable
{
    public readonly HeadlessHost Host;
    public const float Dt = 0.02f;

    public PhysicsScene()
    {
        // The frame time matches what Steps passes in; were they to differ, step counts in the
        // tests would no longer stand for known times.
        Host = new HeadlessHost { FrameTime = Dt };
    }

    public void Steps(int n) { for (int i = 0; i < n; i++) Host.Step(Dt); }

    /// <summary>
    /// The height given is that of the top face: the box is 1 thick and centred 0.5 lower, so y = 0
    /// fills -1 to 0.
    /// </summary>
    public static GameObject Floor(float y = 0f, int layer = 0)
    {
        var go = new GameObject("Floor") { layer = layer };
        go.transform.position = new Vector3(0, y - 0.5f, 0);
        go.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        return go;
    }

    public static Rigidbody Sphere(Vector3 at, float radius = 0.5f, float mass = 1f, bool gravity = true, string name = "Sphere")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<SphereCollider>().radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        rb.angularDrag = 0f;
        return rb;
    }

    public static Rigidbody Box(Vector3 at, Vector3 size, float mass = 1f, bool gravity = true, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    public void Dispose() => Host.Dispose();
}
