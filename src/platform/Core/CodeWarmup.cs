using System.Reflection;
using System.Runtime.CompilerServices;

namespace Quillomar.Platform.Core;

/// <summary>
/// Compiles whole assemblies ahead of use, on the physics warm-up's background thread, so that a path met for the
/// first time late in a run (a rare effect, a first blast) does not pay for compiling inside a frame. The engine and
/// its libraries are always included; the game adds its own assemblies at start-up. Nothing is run: methods are
/// only compiled, so a run is the same with or without it.
/// </summary>
public static class CodeWarmup
{
    static readonly List<Assembly> included = new();

    /// <summary>Adds an assembly to compile ahead (call before the first run; later calls are picked up by the next warm-up).</summary>
    public static void Include(Assembly asm)
    {
        lock (included) if (!included.Contains(asm)) included.Add(asm);
    }

    internal static Assembly[] Included()
    {
        lock (included) return included.ToArray();
    }

    const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>Compiles the methods of an assembly that have not run yet (compiled ones cost nothing); generic ones are left to first use.</summary>
    internal static void Precompile(Assembly asm)
    {
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.ContainsGenericParameters) continue;
            foreach (var m in t.GetMethods(Declared)) Prepare(m);
            foreach (var c in t.GetConstructors(Declared & ~BindingFlags.Static)) Prepare(c);
        }
    }

    static void Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters) return;
        if ((m.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return;
        if ((m.Attributes & MethodAttributes.PinvokeImpl) != 0) return;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); }
        catch (Exception) { } // a method the runtime will not compile ahead (e.g. one it forbids there) compiles on first use
    }
}
