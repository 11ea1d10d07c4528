using System.Reflection;
using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Templates;

/// <summary>
/// The settings of a component type: its public instance fields and the non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, bound by exact name. Copies and templates use this one list.
/// </summary>
public static class SettingFields
{
    static readonly Dictionary<Type, FieldInfo[]> cache = new();

    public static FieldInfo[] Of(Type t)
    {
        lock (cache)
        {
            if (cache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var ty = t; ty != null && ty != typeof(Component) && ty != typeof(EngineObject) && ty != typeof(object); ty = ty.BaseType)
                foreach (var fi in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (fi.IsInitOnly || fi.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute))) continue;
                    if (fi.IsPublic || fi.IsDefined(typeof(SerializeFieldAttribute))) list.Add(fi);
                }
            f = list.ToArray();
            cache[t] = f;
            return f;
        }
    }

    public static FieldInfo? Find(Type t, string name)
    {
        foreach (var f in Of(t)) if (f.Name == name) return f;
        return null;
    }

    /// <summary>Public settable properties, for engine components that expose settings as properties.</summary>
    public static PropertyInfo? FindProperty(Type t, string name)
    {
        var p = t.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        return p != null && p.CanWrite && p.SetMethod!.IsPublic && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(EngineObject) ? p : null;
    }
}
