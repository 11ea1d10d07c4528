/*
 * Throws random argument lists at the command-line parser and checks that each is either accepted
 * with values in range or refused with a useful message. Tokens are drawn from known and near-miss
 * options, from awkward values and from random text, then parsed and, where it applies, passed to
 * the output path check. Any exception other than CommandLineException escapes and fails the test.
 */
using CsCheck;
using Quillomar.App.Cli;
using Quillomar.Game.Flow;

namespace Quillomar.Play.Tests.Fuzz;

/// <summary>Any command line is accepted with sound values or refused with a message naming what was wrong.</summary>
public class CommandLineFuzzTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "qfuzzcli-" + Guid.NewGuid().ToString("N"));

    public CommandLineFuzzTests()
    {
        // Gives the path values something real to meet: an existing folder, and a file that
        // "under.json" wrongly treats as a folder.
        Directory.CreateDirectory(Path.Combine(root, "folder"));
        File.WriteAllText(Path.Combine(root, "file"), "");
    }

    public void Dispose() { if (Directory.Exists(root)) Directory.Delete(root, true); }

    static readonly string[] Options =
    {
        "--help", "-h", "--headless", "--autoplay", "--offline", "--level", "--frames", "--soak", "--data-dir", "--remote-config",
        "--report", "--screenshot", "--scene", "--levels", "--script-click", "--script-swipe", "author", "--bogus", "-x", "",
        "--version", "--verbose", "--watch", "--window", "--idle", "--state-hash", "--seed", "--record", "--replay", "--gesture",
        "--bot-table", "--", "--level=5", "--scene:", "@args", "[diagram]", "setup-ragdoll", "fix-ragdoll",
    };

    /// <summary>
    /// Pairs such as 2147483647 and 2147483648 sit on either side of the int limit. This is a
    /// method because the paths depend on the instance's root.
    /// </summary>
    string[] Values() => new[]
    {
        "", " ", "\t", "0", "-1", "1", "60", "1000000", "1000001", "2147483647", "2147483648", "-2147483648", "99999999999", "1.5", "1e3",
        "1-60", "9-3", "1-", "-", "-5-3", "1-2147483647", "a", "\0", "é", "10,20@3", "1,2,3,4@0", "1,2@-1", "nan,1@1", "1e39,1@2",
        "540x960", "0x0", "-1x5", "99999999x2", "across", "toward",
        Path.Combine(root, "folder"), Path.Combine(root, "file"), Path.Combine(root, "file", "under.json"), Path.Combine(root, "new", "deep", "r.json"),
        "/", "/proc/version", "/proc/version/x", Path.Combine(root, "a\0b"),
    };

    [Fact]
    public void AnyCommandLineParsesSoundlyOrNamesTheProblem()
    {
        // The weights 3, 3 and 1 give about 43% options, 43% values and 14% random strings of up
        // to 8 characters.
        var token = Gen.Frequency((3, Gen.OneOf(Options)), (3, Gen.OneOf(Values())), (1, Gen.String[0, 8]));
        token.Array[0, 7].Check(args =>
        {
            CommandLine cl;
            try
            {
                cl = CommandLine.Parse(args);
                if (!cl.Help && cl.AuthorAction == null) OutputPaths.Check(cl);
            }
            catch (CommandLineException e)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Message));
                // The message must quote at least one of the arguments, or '' for an empty one.
                // With no arguments nothing can match, so an empty command line has to be
                // accepted.
                Assert.Contains(args, a => a.Length > 0 ? e.Message.Contains(a) : e.Message.Contains("''"));
                return;
            }
            // Options that were not given stay null and skip these checks.
            if (cl.Level is int level) Assert.InRange(level, 1, PrefsManager.MaxLevel);
            if (cl.Levels is (int from, int to)) { Assert.InRange(from, 1, to); Assert.InRange(to, from, PrefsManager.MaxLevel); }
            foreach (var v in new[] { cl.DataDir, cl.RemoteConfig, cl.Report, cl.Screenshot, cl.Scene, cl.Record, cl.Replay })
                if (v != null) Assert.False(string.IsNullOrWhiteSpace(v));
        }, FuzzJson.Iterations, print: a => string.Join(" ", a.Select(x => $"[{x}]")));
    }
}
