using Quillomar.Platform.Core;

namespace Quillomar.Platform.Shell;

/// <summary>
/// The back key (Esc in the window). Handlers are asked newest first; one that returns true has dealt with it
/// (closed its panel) and the rest are not asked. When none does, the window closes. Handlers belong to the run.
/// </summary>
public static class BackButton
{
    sealed class Handlers : IRuntimeSystem
    {
        public readonly List<Func<bool>> list = new();
        public void Dispose() => list.Clear();
    }

    static Handlers Of => Runtime.Current.GetOrAddSystem(static () => new Handlers());

    public static void Add(Func<bool> handler) { if (handler != null) Of.list.Add(handler); }
    public static void Remove(Func<bool> handler) => Of.list.Remove(handler);

    /// <summary>Offers one press to the handlers; true when one of them took it.</summary>
    public static bool Dispatch()
    {
        var list = Of.list;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            bool taken;
            try { taken = list[i](); }
            catch (Exception e) { Log.Exception(e, "back key handler"); taken = false; }
            if (taken) return true;
        }
        return false;
    }
}
