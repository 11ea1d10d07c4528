/*
 * Runs the whole application in-process through AppMain with command-line options, as a user
 * would, and judges it by its exit code, its output, the recent log and the record files under the
 * data folder. One test combines a remote configuration file with the offline option, the other
 * passes a file that is not valid JSON. Both expect a normal exit.
 */
using System.Text.Json;
using Quillomar.App;
using Quillomar.Platform.Core;

namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class ServiceOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so each
    /// test has its own set of temporary folders.
    /// </summary>
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    static string Records(string dir, string service) => File.ReadAllText(Path.Combine(dir, "analytics", service + ".jsonl"));

    [Fact]
    public void RemoteConfigAndOfflineOptionsReachTheStandIns()
    {
        var dir = temp.New("quillomar-opts");
        Directory.CreateDirectory(dir);
        var remote = Path.Combine(dir, "remote.json");
        File.WriteAllText(remote, "{ \"progression\": { \"rateus_panel\": 2 }, \"fetch\": \"success\" }");
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(new[] { "--headless", "--seed", "1", "--frames", "480", "--scene", "Quillomar", "--offline", "--remote-config", remote, "--data-dir", Path.Combine(dir, "data") }, o, e);
        Assert.Equal(0, code);
        var data = Path.Combine(dir, "data");
        // offline: the remote-configuration fetch fails; the progression configs still arrive from the file
        Assert.Contains("\"outcome\":\"Error\"", Records(data, "remoteconfig"));
        Assert.Contains("start_level_1", Records(data, "progression"));
        // Parsing is the check: a line that is not valid JSON throws and fails the test.
        foreach (var line in File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"))) JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    [ExpectLog("broken-remote.json")]
    public void MalformedRemoteConfigIsNamedAndTheGameRunsOnDefaults()
    {
        var dir = temp.New("quillomar-opts");
        Directory.CreateDirectory(dir);
        var remote = Path.Combine(dir, "broken-remote.json");
        File.WriteAllText(remote, "{ \"progression\": { \"first_inter\": 3 }\n  \"fetch\": \"success\" }");
        // Emptied so that the error found below can only come from this run.
        Log.ClearRecent();
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(new[] { "--headless", "--seed", "1", "--frames", "300", "--scene", "Quillomar", "--remote-config", remote, "--data-dir", Path.Combine(dir, "data") }, o, e);
        Assert.Equal(0, code);
        Assert.Contains(Log.Recent(), l => l.level == LogLevel.Error && l.text.Contains("broken-remote.json") && l.text.Contains("line 2"));
        Assert.Contains("scene Quillomar level 1", o.ToString());
    }
}
