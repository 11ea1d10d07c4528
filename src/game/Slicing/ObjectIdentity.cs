using System.Runtime.CompilerServices;
using Quillomar.Platform.Scene;

namespace Quillomar.Game.Slicing;

/// <summary>A stable integer identity per scene object, unique within the run.</summary>
internal static class ObjectIdentity
{
    static readonly ConditionalWeakTable<GameObject, object> ids = new();
    static int next;

    public static int Of(GameObject go) => (int)ids.GetValue(go, _ => Interlocked.Increment(ref next));
}
