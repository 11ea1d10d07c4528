using System.Reflection;

namespace Quillomar.Platform.Scene;

/// <summary>Finds component classes by their simple name, across the engine and every registered game assembly.</summary>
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
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            if (!asm.IsDynamic && asm.GetName().Name?.StartsWith("Quillomar") == true) Register(asm);
        lock (byName) return byName.TryGetValue(name, out var t2) ? t2 : null;
    }
}
