using System.Diagnostics;
using Quillomar.Game.Flow;
using Xunit.Abstractions;

namespace Quillomar.Game.Tests.Rules;

/// <summary>
/// Game and service code reach raylib and Jitter2 only through the engine, draw random numbers from the run's
/// source and read the run's clock. The build holds that (rules/, Directory.Build.targets); these tests show
/// it does: the game assembly names neither library, and a throwaway project in the game's room with one
/// offending line per file fails to build, each file named with RS0030. The same build shows the template-setting
/// suppressor: a [SerializeField] field nothing in the code assigns or reads warns nothing, a plain dead field does.
/// </summary>
public sealed class BannedApiTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly TempFolders temp = new();

    public BannedApiTests(ITestOutputHelper output) { this.output = output; }

    public void Dispose() => temp.Dispose();

    [Fact]
    public void TheGameAssemblyReferencesNeitherBackEndLibrary()
    {
        var refs = typeof(GameManager).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.Contains("Quillomar.Platform", refs);
        Assert.DoesNotContain("Raylib-cs", refs);
        Assert.DoesNotContain("Jitter2", refs);
    }

    // One file each; the symbol is the one the error names.
    static readonly (string File, string Code, string Symbol)[] Offences =
    {
        ("DrawsWithRaylib.cs", "public static class DrawsWithRaylib { public static double Now() => Raylib_cs.Raylib.GetTime(); }", "Raylib_cs"),
        ("MakesAJitterWorld.cs", "using Jitter2;\npublic static class MakesAJitterWorld { public static object Make() => new World(); }", "Jitter2"),
        ("ReadsTheWallClock.cs", "public static class ReadsTheWallClock { public static long Ticks() => System.DateTime.Now.Ticks; }", "DateTime.Now"),
        ("TimesWithAStopwatch.cs", "public static class TimesWithAStopwatch { public static long Ticks() => System.Diagnostics.Stopwatch.GetTimestamp(); }", "Stopwatch"),
        ("MakesItsOwnRandom.cs", "public static class MakesItsOwnRandom { public static int Draw() => new System.Random(4).Next(); }", "Random.Random(int)"),
        ("SleepsTheThread.cs", "public static class SleepsTheThread { public static void Wait() => System.Threading.Thread.Sleep(10); }", "Thread.Sleep(int)"),
    };

    // The sanctioned ways compile in the same project, so the failure above is the rule and not the set-up.
    const string Allowed = "using Quillomar.Platform.Core;\nusing Quillomar.Platform.Timing;\npublic static class UsesTheEngine { public static float Draw() => Rng.Range(0f, 1f) + Time.time; }";

    [Fact]
    public void AnOffendingLineInTheGamesRoomFailsTheBuildNamingRS0030()
    {
        string repo = RepoRoot();
        string dir = temp.New("banned-api");
        // The project imports the solution's own build files and takes the game's room, as Quillomar.Game does.
        File.WriteAllText(Path.Combine(dir, "Directory.Build.props"), $"<Project><Import Project=\"{repo}/Directory.Build.props\" /></Project>\n");
        File.WriteAllText(Path.Combine(dir, "Directory.Build.targets"), $"<Project><Import Project=\"{repo}/Directory.Build.targets\" /></Project>\n");
        string bin = AppContext.BaseDirectory;
        File.WriteAllText(Path.Combine(dir, "Probe.csproj"), $"""
            <Project Sdk="Microsoft.NET.Sdk">
              <PropertyGroup>
                <BannedApiRoom>game</BannedApiRoom>
                <NuGetAudit>false</NuGetAudit>
                <!-- Nothing comes from a feed: the analyzer is already in the machine's package folder. -->
                <RestoreSources>{Path.Combine(dir, "no-feed")}</RestoreSources>
              </PropertyGroup>
              <ItemGroup>
                <Reference Include="{Path.Combine(bin, "Quillomar.Platform.dll")}" />
                <Reference Include="{Path.Combine(bin, "Raylib-cs.dll")}" />
                <Reference Include="{Path.Combine(bin, "Jitter2.dll")}" />
              </ItemGroup>
            </Project>
            """);
        Directory.CreateDirectory(Path.Combine(dir, "no-feed"));
        foreach (var o in Offences) File.WriteAllText(Path.Combine(dir, o.File), o.Code + "\n");
        File.WriteAllText(Path.Combine(dir, "UsesTheEngine.cs"), Allowed + "\n");
        File.WriteAllText(Path.Combine(dir, "TemplateSettings.cs"),
            "using Quillomar.Platform.Templates;\npublic class TemplateSettings { [SerializeField] object fromTemplate; [SerializeField] float unread = 1f; [SerializeField] int untouched; }\n");
        File.WriteAllText(Path.Combine(dir, "KeepsDeadFields.cs"),
            "public class KeepsDeadFields { object neverAssigned; float unread = 1f; int untouched; public object Read() => neverAssigned; }\n");

        var (exit, log) = Build(dir);
        output.WriteLine(log);

        Assert.NotEqual(0, exit);
        var errors = log.Split('\n').Where(l => l.Contains(": error ")).ToList();
        foreach (var o in Offences)
            Assert.True(errors.Any(l => l.Contains(o.File + "(") && l.Contains("error RS0030") && l.Contains($"'{o.Symbol}'")),
                $"{o.File} should fail with RS0030 naming '{o.Symbol}'; the build said:\n{log}");
        Assert.DoesNotContain(errors, l => l.Contains("UsesTheEngine.cs"));
        Assert.All(errors, l => Assert.Contains("error RS0030", l));
        var warnings = log.Split('\n').Where(l => l.Contains(": warning CS")).ToList();
        Assert.DoesNotContain(warnings, l => l.Contains("TemplateSettings.cs"));
        foreach (var id in new[] { "CS0649", "CS0414", "CS0169" })
            Assert.Contains(warnings, l => l.Contains("KeepsDeadFields.cs(") && l.Contains("warning " + id));
    }

    static (int Exit, string Log) Build(string dir)
    {
        var psi = new ProcessStartInfo(DotnetPath())
        {
            WorkingDirectory = dir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "build", "Probe.csproj", "-c", "Release", "-nologo", "-v:q",
                     "-nodeReuse:false", "-p:UseSharedCompilation=false", "--disable-build-servers" })
            psi.ArgumentList.Add(a);
        // The test runner's MSBuild settings belong to the solution's build, not to this one.
        foreach (var key in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList())
            psi.Environment.Remove(key);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment["DOTNET_NOLOGO"] = "1";
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the probe build did not finish in 2 minutes:\n" + stdout);
        }
        return (p.ExitCode, stdout + stderr.Result);
    }

    static string DotnetPath()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Quillomar.sln")) && File.Exists(Path.Combine(d.FullName, "Directory.Build.targets")))
                return d.FullName;
        throw new DirectoryNotFoundException("no Quillomar.sln with Directory.Build.targets above " + AppContext.BaseDirectory);
    }
}
