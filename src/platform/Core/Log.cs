namespace Quillomar.Platform.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one log of the run. <see cref="Enabled"/> is the global switch (the game may turn it off); errors from
/// the engine itself about bad input are written with <see cref="Problem"/>, which the switch does not silence.
/// </summary>
public static class Log
{
    public static bool Enabled = true;
    /// <summary>Also echo to standard error; each run sets it from its options (the app echoes, tests do not).</summary>
    public static bool Echo = true;
    public static event Action<LogLevel, string>? Written;
    /// <summary>
    /// Every warning and error, including those the global switch silences: for watchers that must see every
    /// failure. Information lines are not shown to them, so that a silenced one need not be made.
    /// </summary>
    public static event Action<LogLevel, string>? Observed;

    static readonly object gate = new();
    static readonly Queue<(LogLevel, string)> recent = new();
    const int RecentCapacity = 2000;

    public static void Info(string message) => Write(LogLevel.Info, message, false);
    /// <summary>An information line with values, made only when the log is on (see <see cref="LogText"/>).</summary>
    public static void Info(ref LogText message) { if (Enabled) Write(LogLevel.Info, message.Text(), false); }
    public static void Warning(string message) => Write(LogLevel.Warning, message, false);
    public static void Error(string message) => Write(LogLevel.Error, message, false);
    public static void Exception(Exception e, string where) => Write(LogLevel.Error, $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}", true);

    /// <summary>A problem with outside input (a template, a preference file, the command line): always reported.</summary>
    public static void Problem(string message) => Write(LogLevel.Error, message, true);

    static void Write(LogLevel level, string message, bool always)
    {
        if (level != LogLevel.Info) Observed?.Invoke(level, message);
        if (!Enabled && !always) return;
        lock (gate)
        {
            recent.Enqueue((level, message));
            while (recent.Count > RecentCapacity) recent.Dequeue();
        }
        if (Echo) Console.Error.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        Written?.Invoke(level, message);
    }

    /// <summary>The last lines written, oldest first; tests read them.</summary>
    public static IReadOnlyList<(LogLevel level, string text)> Recent() { lock (gate) return recent.ToArray(); }

    public static bool Contains(string fragment) { lock (gate) return recent.Any(r => r.Item2.Contains(fragment)); }

    public static void ClearRecent() { lock (gate) recent.Clear(); }

    /// <summary>A fresh run starts with the log on, its own echo setting and no lines of the run before.</summary>
    internal static void StartRun(bool echo)
    {
        Enabled = true;
        Echo = echo;
        ClearRecent();
    }
}
