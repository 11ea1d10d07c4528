using Quillomar.Platform.Core;


namespace Quillomar.Testing;

/// <summary>
/// The errors logged while one test runs. The scope follows the test's own flow of execution (its thread, its
/// tasks), so tests that run in parallel do not see each other's lines.
/// </summary>
public static class TestLog
{
    static readonly AsyncLocal<Scope> current = new();

    static TestLog() => Log.Observed += OnLog;

    /// <summary>Declares that this test expects an error line containing <paramref name="fragment"/>.</summary>
    public static void Expect(string fragment)
    {
        var s = current.Value ?? throw new InvalidOperationException("TestLog.Expect called outside a test");
        s.Expect(fragment);
    }

    /// <summary>Errors seen so far in this test, expected or not.</summary>
    public static IReadOnlyList<string> Errors => current.Value?.Snapshot() ?? (IReadOnlyList<string>)Array.Empty<string>();

    internal static Scope Begin() => current.Value = new Scope(null);

    /// <summary>
    /// A scope inside the test's own, for tests of the guard itself: what it would report, without failing the
    /// test around it. Disposing it returns to the test's scope.
    /// </summary>
    public static Scope Isolated() => current.Value = new Scope(current.Value);

    /// <summary>Ends the test's scope: null when all is well, else the text of what went wrong.</summary>
    internal static string End()
    {
        var s = current.Value;
        current.Value = null;
        return s?.Verdict();
    }

    static void OnLog(LogLevel level, string text)
    {
        if (level == LogLevel.Error) current.Value?.Add(text);
    }

    public sealed class Scope : IDisposable
    {
        readonly Scope outer;
        readonly List<string> expected = new();
        readonly List<string> errors = new();

        internal Scope(Scope outer) => this.outer = outer;

        public void Dispose() { if (current.Value == this) current.Value = outer; }

        public void Expect(string fragment) { lock (this) expected.Add(fragment); }
        public void Add(string text) { lock (this) errors.Add(text); }
        public IReadOnlyList<string> Snapshot() { lock (this) return errors.ToArray(); }

        /// <summary>Null when every error was expected and every expected one came; else what went wrong.</summary>
        public string Verdict()
        {
            lock (this)
            {
                var unexpected = errors.Where(e => !expected.Any(f => e.Contains(f))).ToList();
                var missing = expected.Where(f => !errors.Any(e => e.Contains(f))).ToList();
                if (unexpected.Count == 0 && missing.Count == 0) return null;
                var parts = new List<string>();
                if (unexpected.Count > 0)
                    parts.Add($"{unexpected.Count} unexpected error(s) logged:\n" + string.Join("\n", unexpected.Take(5).Select(e => "  " + e)));
                if (missing.Count > 0)
                    parts.Add("expected error(s) never logged: " + string.Join(", ", missing.Select(f => $"\"{f}\"")));
                return string.Join("\n", parts);
            }
        }
    }
}
