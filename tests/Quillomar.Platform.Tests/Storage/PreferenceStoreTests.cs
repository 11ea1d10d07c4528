/*
 * Checks how stored preferences come through restarts, damaged files and folders that refuse
 * writes. Each test starts a HeadlessHost on its own folder, works through PlayerPrefs, then looks
 * at the files left behind and at the log. A second host on the same folder plays the next run of
 * the program, so a value it returns must have come from disk. The log is shared static state: the
 * constructor clears it, and a test that provokes errors declares them with TestLog.Expect before
 * starting the host.
 */
using System.Diagnostics;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Storage;

namespace Quillomar.Platform.Tests.Storage;

[Collection("Runtime")]
public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the Guid gives every case a folder of its
    /// own and no file carries over.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "qprefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Inside this class the property hides System.IO.File, which is why the framework type is
    /// written out in full below.
    /// </summary>
    string File => Path.Combine(dir, "preferences.json");

    public PreferenceStoreTests() { Directory.CreateDirectory(dir); Log.Echo = false; Log.ClearRecent(); }

    public void Dispose()
    {
        // The attribute has to go first, since entries of an immutable folder cannot be deleted.
        // Clearing it where it was never set does no harm.
        Immutable(dir, false);
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>The tests run as root, so a read-only folder is made with the immutable attribute, not permissions.</summary>
    internal static void Immutable(string path, bool on)
    {
        // Only switching on is asserted. Without the attribute a test would run against a writable
        // folder and prove nothing, whereas switching off is also done as routine clean-up. The
        // error stream is redirected so that its text can join the assertion message.
        var p = Process.Start(new ProcessStartInfo("chattr", $"{(on ? "+" : "-")}i \"{path}\"") { RedirectStandardError = true })!;
        p.WaitForExit();
        if (on) Assert.True(p.ExitCode == 0, "chattr +i failed: " + p.StandardError.ReadToEnd());
    }

    string[] Backups() => Directory.GetFiles(dir, "preferences.json.damaged-*");
    /// <summary>
    /// Joins the error-level entries alone, so an empty string means that no error is in the recent
    /// log.
    /// </summary>
    string Problems() => string.Join("\n", Log.Recent().Where(l => l.level == LogLevel.Error).Select(l => l.text));

    [Fact]
    public void ValuesSurviveANewRun()
    {
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            PlayerPrefs.SetInt("LEVEL", 7);
            PlayerPrefs.SetString("revenue_add", "0.25");
        }
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            // The fallback 1 differs from the stored 7, so a lost value cannot pass for a saved
            // one.
            Assert.Equal(7, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.Equal("0.25", PlayerPrefs.GetString("revenue_add", "0"));
            Assert.False(PlayerPrefs.HasKey("tuthand"));
        }
        Assert.False(System.IO.File.Exists(File + ".tmp"));
        Assert.Empty(Backups());
        Assert.Equal("", Problems());
    }

    /// <summary>
    /// Among repeated keys the last usable value wins: 12 then 13 gives 13, but 12 then null gives
    /// 12. The number 2147483648 is one above int.MaxValue, so it is refused like a fraction or an
    /// object.
    /// </summary>
    public static TheoryData<string, int, string> PartlyReadable => new()
    {
        // file content, expected LEVEL, the key the warning must name
        { "{\"LEVEL\": 12, \"LEVEL\": 13}", 13, "\"LEVEL\" appears more than once" },
        { "{\"LEVEL\": 25, \"tuthand\": 0.5}", 25, "\"tuthand\" holds 0.5" },
        { "{\"LEVEL\": 25, \"tuthand\": true}", 25, "\"tuthand\" holds true" },
        { "{\"LEVEL\": 25, \"tuthand\": null}", 25, "\"tuthand\" holds null" },
        { "{\"LEVEL\": 25, \"tuthand\": 2147483648}", 25, "\"tuthand\" holds 2147483648" },
        { "{\"LEVEL\": 25, \"tuthand\": {\"x\": 1}}", 25, "\"tuthand\" holds {\"x\": 1}" },
        { "{\"LEVEL\": 12, \"LEVEL\": null}", 12, "\"LEVEL\" appears more than once" },
    };

    [Theory, MemberData(nameof(PartlyReadable))]
    public void AProblemOfOneKeyCostsOnlyThatKeyAndKeepsTheFileAside(string content, int level, string named)
    {
        TestLog.Expect("preferences");
        System.IO.File.WriteAllText(File, content);
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(level, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.False(PlayerPrefs.HasKey("tuthand"));
            Assert.True(Runtime.Current.Prefs.SavingEnabled);
        }
        // One error entry is wanted even for the last row, where the key is both repeated and
        // null.
        var problems = Log.Recent().Where(l => l.level == LogLevel.Error).ToList();
        Assert.Single(problems);
        Assert.Contains(named, problems[0].text);
        var backup = Assert.Single(Backups());
        // The copy holds the exact original text, so a value dropped on loading can still be
        // recovered by hand.
        Assert.Equal(content, System.IO.File.ReadAllText(backup));
        Assert.Contains(backup, problems[0].text);

        // The file was rewritten whole at once, so the next start finds nothing to report.
        Log.ClearRecent();
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            Assert.Equal(level, PlayerPrefs.GetInt("LEVEL", 1));
        Assert.Equal("", Problems());
    }

    /// <summary>
    /// The list is valid JSON and is refused all the same, because keys need an object at the top
    /// level. An empty file counts as invalid JSON, not as an empty set of preferences.
    /// </summary>
    [Theory]
    [InlineData("{ \"LEVEL\": 5, ", "not valid JSON")]
    [InlineData("[1, 2, 3]", "top level is not an object")]
    [InlineData("\u0000\u0001garbage", "not valid JSON")]
    [InlineData("", "not valid JSON")]
    public void ADamagedFileGivesDefaultsOneWarningAndATimeStampedCopy(string content, string expected)
    {
        TestLog.Expect("preferences");
        System.IO.File.WriteAllText(File, content);
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            // The first row still shows a legible LEVEL of 5, yet the fallback comes back: nothing
            // is salvaged from a file that does not parse.
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            PlayerPrefs.SetInt("LEVEL", 2);
        }
        Assert.Single(Log.Recent(), l => l.text.Contains("damaged") && l.text.Contains(expected));
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            Assert.Equal(2, PlayerPrefs.GetInt("LEVEL", 1));
        // Still one copy after two starts, because the file saved by the first host was sound.
        Assert.Equal(content, System.IO.File.ReadAllText(Assert.Single(Backups())));
    }

    [Fact]
    public void EveryDamagedFileIsKeptNoneOverwritesAnother()
    {
        TestLog.Expect("preferences");
        // The starts follow each other quickly, so backup names built from the time alone could
        // coincide.
        for (int i = 0; i < 3; i++)
        {
            System.IO.File.WriteAllText(File, "{ broken " + i);
            using (new HeadlessHost(new RuntimeOptions { DataDir = dir })) { }
        }
        // GetFiles promises no order, hence the sort by content before comparing.
        var kept = Backups().Select(System.IO.File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "{ broken 0", "{ broken 1", "{ broken 2" }, kept);
    }

    [Fact]
    public void AnOversizedFileIsMovedAsideUnread()
    {
        TestLog.Expect("preferences");
        // A sparse 3 GB file: reading it whole would end in an out-of-memory.
        using (var fs = new FileStream(File, FileMode.Create)) fs.SetLength(3L << 30);
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
            Assert.True(Runtime.Current.Prefs.SavingEnabled);
        }
        Assert.Contains("above the limit", Problems());
        // The length is compared instead of the content, which is too big to load. The L suffix
        // matters: 3 << 30 as an int would overflow to a negative number.
        Assert.Equal(3L << 30, new FileInfo(Assert.Single(Backups())).Length);
        Assert.True(System.IO.File.Exists(File));
    }

    public static TheoryData<string> Unreadable => new() { "link loop", "folder", "dangling link" };

    [Theory, MemberData(nameof(Unreadable))]
    public void AFileThatCannotBeReadIsNeverWrittenOver(string kind)
    {
        TestLog.Expect("preferences");
        // Each kind puts an entry at the path that exists but cannot be opened as a file: a link
        // to itself, a folder, or a link whose target folder was never made.
        switch (kind)
        {
            case "link loop": System.IO.File.CreateSymbolicLink(File, File); break;
            case "folder": Directory.CreateDirectory(File); break;
            case "dangling link": System.IO.File.CreateSymbolicLink(File, Path.Combine(dir, "elsewhere", "prefs.json")); break;
        }
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
        {
            Assert.False(Runtime.Current.Prefs.SavingEnabled);
            // With saving off, values can still be set and read back, but they last no longer than
            // the host.
            PlayerPrefs.SetInt("LEVEL", 9);
            Assert.Equal(9, PlayerPrefs.GetInt("LEVEL", 1));
        }
        Assert.Contains("saving is off", Problems());
        var fi = new FileInfo(File);
        // LinkTarget is null for an ordinary file, so this would catch a link that had been
        // replaced by a newly saved file.
        Assert.True(kind == "folder" ? Directory.Exists(File) : fi.LinkTarget != null, "the unreadable entry is still there, untouched");
        Assert.Empty(Backups());
    }

    [Fact]
    public void ADamagedFileInAReadOnlyFolderIsLeftAsItIsAndSavingIsOff()
    {
        TestLog.Expect("preferences");
        System.IO.File.WriteAllText(File, "{ \"LEVEL\": 4, ");
        // Set after the file is written, because nothing can be created in the folder from here
        // on. Renaming is blocked too, so the damaged file cannot be moved aside, though its
        // content could still be overwritten in place.
        Immutable(dir, true);
        try
        {
            using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            {
                Assert.Equal(1, PlayerPrefs.GetInt("LEVEL", 1));
                Assert.False(Runtime.Current.Prefs.SavingEnabled);
                PlayerPrefs.SetInt("LEVEL", 3);
            }
        }
        finally { Immutable(dir, false); }
        Assert.Contains("could not be kept aside", Problems());
        Assert.Equal("{ \"LEVEL\": 4, ", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void AFailingSaveIsReportedOnceAndTheValuesStayInMemory()
    {
        TestLog.Expect("preferences");
        using var host = new HeadlessHost(new RuntimeOptions { DataDir = dir });
        // The host is already running, so loading went well and saving is what fails.
        Immutable(dir, true);
        try
        {
            // Five changes mean five failed saves, but the log must hold one line about them.
            for (int i = 1; i <= 5; i++) PlayerPrefs.SetInt("LEVEL", i);
            Assert.Equal(5, PlayerPrefs.GetInt("LEVEL", 1));
        }
        finally { Immutable(dir, false); }
        Assert.Single(Log.Recent(), l => l.text.Contains("could not save preferences"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
        // Failed saves do not switch saving off: once the folder is writable, the next change
        // reaches the disk while the host is still running.
        PlayerPrefs.SetInt("LEVEL", 6);
        Assert.Contains("\"LEVEL\": 6", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void AStaleTemporaryFileIsRemovedAtStart()
    {
        System.IO.File.WriteAllText(File, "{\"LEVEL\": 8}");
        // Carries a different value, 99, so reading 8 below shows that the leftover was not taken
        // for the real file.
        System.IO.File.WriteAllText(File + ".tmp", "{\"LEVEL\": 99, half-writ");
        using (new HeadlessHost(new RuntimeOptions { DataDir = dir }))
            Assert.Equal(8, PlayerPrefs.GetInt("LEVEL", 1));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
        Assert.Equal("", Problems());
    }
}
