using System.Collections;
using System.Reflection;

namespace Quillomar.Platform.Core;

/// <summary>
/// Puts the static fields of the game's assemblies back to their first values when a fresh run starts, so
/// whole-game tests do not see each other's state. Within one run statics survive scene loads as usual.
/// </summary>
public static class StaticReset
{
    static readonly List<(FieldInfo field, object? value)> snapshot = new();
    static readonly HashSet<Assembly> captured = new();

    /// <summary>Records the current static values of an assembly's types (call before the first run uses them).</summary>
    public static void Capture(Assembly asm) => Capture(asm, markedOnly: false);

    /// <summary>Records the statics of an assembly marked <see cref="RunStateAttribute"/> (the engine's run settings).</summary>
    public static void CaptureRunState(Assembly asm) => Capture(asm, markedOnly: true);

    static void Capture(Assembly asm, bool markedOnly)
    {
        lock (snapshot)
        {
            if (!captured.Add(asm)) return;
            foreach (var t in asm.GetTypes())
            {
                if (t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || f.IsInitOnly || f.Name.Contains('<')) continue;
                    if (markedOnly && f.GetCustomAttribute<RunStateAttribute>() == null) continue;
                    snapshot.Add((f, f.GetValue(null)));
                }
            }
        }
    }

    public static void RestoreAll()
    {
        lock (snapshot)
            foreach (var (f, v) in snapshot)
            {
                if (v is IList list && !(v is Array)) { list.Clear(); f.SetValue(null, v); }
                else if (v is IDictionary dict) { dict.Clear(); f.SetValue(null, v); }
                else f.SetValue(null, v);
            }
    }
}
