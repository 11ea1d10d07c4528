using System.Reflection;

namespace Quillomar.Platform.Scene;

/// <summary>
/// Finds component classes by their simple name, across the engine and every registered assembly. A name not yet
/// known is looked for in the loaded assemblies built against the engine (only they can hold components), so a
/// test's own components are found without registering.
/// </summary>
public static class ComponentTypes
{
    static readonly Dictionary<string, Type> byName = new();
    static readonly HashSet<Assembly> scanned = new();

    static ComponentTypes() { Register(typeof(Component).Assembly); }

    public static void Register(Assembly asm)
    {
        lock (byName)
        {
            if (!scanned.Add(asm)) return;
            Type[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types.OfType<Type>().ToArray(); }
            foreach (var t in types)
                if (!t.IsAbstract && typeof(Component).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                    byName.TryAdd(t.Name, t);
        }
    }

    public static Type? Find(string name)
    {
        lock (byName)
        {
            if (byName.TryGetValue(name, out var t)) return t;
        }
        var engine = typeof(Component).Assembly.GetName().Name;
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (!asm.IsDynamic && asm.GetReferencedAssemblies().Any(r => r.Name == engine)) Register(asm);
        lock (byName) return byName.TryGetValue(name, out var t2) ? t2 : null;
    }
}
