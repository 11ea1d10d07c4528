using System.Reflection;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Tests.Support;

/// <summary>Delivers a contact to a component the way the physics room does, for tests that run without a simulation.</summary>
public static class Contacts
{
    static readonly MethodInfo trigger = typeof(Component).GetMethod("OnTriggerEnter", BindingFlags.Instance | BindingFlags.NonPublic);
    static readonly MethodInfo collision = typeof(Component).GetMethod("OnCollisionEnter", BindingFlags.Instance | BindingFlags.NonPublic);

    public static void Trigger(Component receiver, Collider other) => trigger.Invoke(receiver, new object[] { other });

    public static void Collide(Component receiver, Collider other) => collision.Invoke(receiver, new object[] { new Collision { collider = other } });
}
