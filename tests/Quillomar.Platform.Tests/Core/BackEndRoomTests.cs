using System.Text.RegularExpressions;

namespace Quillomar.Platform.Tests.Core;

/// <summary>
/// Inside the engine the build lifts the banned-API rule for whole rooms (.editorconfig), so it cannot see raylib
/// creeping into Physics or Jitter2 into the back ends. This reads the engine's sources and holds each library
/// to its own room: raylib in Backends/Raylib*.cs and Host/WindowedHost*.cs, Jitter2 in Physics/.
/// </summary>
public sealed class BackEndRoomTests
{
    static readonly Regex Comments = new(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline | RegexOptions.Compiled);

    [Theory]
    [InlineData("Raylib_cs", @"^(Backends/Raylib[^/]*|Host/WindowedHost[^/]*)\.cs$")]
    [InlineData("Jitter2", @"^Physics/.*\.cs$")]
    public void EachLibraryIsNamedOnlyInItsRoom(string library, string room)
    {
        string platform = Path.Combine(RepoRoot(), "src", "platform");
        var naming = new List<string>();
        foreach (var file in Directory.EnumerateFiles(platform, "*.cs", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(platform, file).Replace('\\', '/');
            if (rel.StartsWith("obj/") || rel.StartsWith("bin/")) continue;
            string code = Comments.Replace(File.ReadAllText(file), "");
            if (Regex.IsMatch(code, $@"\b{library}\b")) naming.Add(rel);
        }
        Assert.NotEmpty(naming); // the room itself uses the library, so the scan sees real code
        Assert.All(naming, rel => Assert.Matches(room, rel));
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillomar.sln"))) return d.FullName;
        throw new DirectoryNotFoundException("no Quillomar.sln above " + AppContext.BaseDirectory);
    }
}
