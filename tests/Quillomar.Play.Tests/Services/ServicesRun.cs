using System.Text.Json;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.UI;
using Quillomar.Sdk;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Device;

namespace Quillomar.Play.Tests.Services;

/// <summary>
/// The whole game on the headless host with its outside services set up for a test: a remote-services text,
/// the stand-ins' settings, the network, preferences stored before the game scene opens, extra level templates.
/// </summary>
sealed class ServicesRun : IDisposable
{
    public HeadlessHost Host { get; private set; }
    public SdkSet Sdk { get; private set; }
    public readonly string Dir;
    public readonly List<string> Opened = new();
    string content;

    /// <summary>
    /// Null means that no file is passed to the services; Silent then decides whether they answer.
    /// </summary>
    public string RemoteJson;
    /// <summary>Without a remote file the services never answer (instead of serving the embedded defaults).</summary>
    public bool Silent;
    public bool Offline;
    public bool PrivacyAccepted = true;
    public int Level = 1;
    public string Scene = "Quillomar";
    public double MediationFill = 1, MobileFill = 1;
    /// <summary>
    /// Maps the number of a new level to the existing level it is copied from.
    /// </summary>
    public readonly Dictionary<int, int> CopiedLevels = new();

    public ServicesRun()
    {
        Dir = Path.Combine(Path.GetTempPath(), "quillomar-services-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
    }

    /// <summary>Starts the run and opens the game scene.</summary>
    public ServicesRun Start()
    {
        GameBootstrap.Register();
        Log.Enabled = true;
        string contentRoot = null;
        if (CopiedLevels.Count > 0)
        {
            contentRoot = content = Path.Combine(Dir, "content");
            // The whole content is copied so that templates can be added without touching the
            // shipped folder.
            CopyDir(DataPaths.ContentRoot(null), content);
            foreach (var (to, from) in CopiedLevels)
            {
                // The quoted name inside the template is changed as well as the file name. With
                // the entry 2 to 1, "Level_1" becomes "Level_2" in the text saved as Level_2.json.
                var text = File.ReadAllText(Path.Combine(content, "Levels", $"Level_{from}.json")).Replace($"\"Level_{from}\"", $"\"Level_{to}\"");
                File.WriteAllText(Path.Combine(content, "Levels", $"Level_{to}.json"), text);
            }
        }
        Host = new HeadlessHost(new RuntimeOptions { DataDir = Path.Combine(Dir, "data"), ContentRoot = contentRoot });
        string file = null;
        if (RemoteJson != null) { file = Path.Combine(Dir, "remote.json"); File.WriteAllText(file, RemoteJson); }
        Sdk = Sdks.Configure(new SdkOptions
        {
            RemoteConfigFile = file,
            SilentRemote = Silent,
            Offline = Offline,
            Settings = new StandInSettings
            {
                Mediation = new AdNetworkSettings { FillRate = MediationFill, LoadSeconds = 0.5, RevenuePerImpression = 0.002 },
                MobileAds = new AdNetworkSettings { FillRate = MobileFill, LoadSeconds = 0.5, RevenuePerImpression = 0.0015 },
            },
        });
        // A fixed answer keeps the result independent of the connection of the machine running the
        // tests; Offline alone decides.
        Network.SystemAnswer = () => true;
        // Collects the addresses the game asks to open, in place of starting a browser.
        Host.Runtime.Services.Browser = Opened.Add;
        // Preferences go in after the host exists and before the scene loads, because the scene
        // acts on them as it opens.
        PlayerPrefs.SetInt("LEVEL", Level);
        if (PrivacyAccepted) PlayerPrefs.SetInt("PrivacyPanel", 1);
        Assert.True(Host.LoadScene(Scene));
        return this;
    }

    public LocalNetworkReachability Network => (LocalNetworkReachability)Sdk.Network;

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>
    /// The limit is turned into whole frames, rounded up: with frames of 0.02 s, 0.05 s gives 3
    /// frames.
    /// </summary>
    public bool Until(Func<bool> condition, float maxSeconds) => Host.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / Host.FrameTime));

    public static bool Shown(string name) { var go = GameObject.Find(name); return go != null && go.activeInHierarchy; }

    public static void Click(GameObject go) => go.GetComponent<Button>().Click();

    public static GameObject Child(GameObject root, string path) => root.transform.Find(path)?.gameObject;

    /// <summary>Every record of one service so far, parsed.</summary>
    public List<JsonElement> Records(string service) => ReadRecords(Path.Combine(Dir, "data"), service, () => Sdk.Flush());

    /// <summary>
    /// Flushes first so that records still held in memory reach the file. A service that has
    /// written nothing gives an empty list. Clone makes each element independent of the document it
    /// was parsed from.
    /// </summary>
    public static List<JsonElement> ReadRecords(string dataDir, string service, Action flush = null)
    {
        flush?.Invoke();
        var f = Path.Combine(dataDir, "analytics", service + ".jsonl");
        if (!File.Exists(f)) return new();
        return File.ReadAllLines(f).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    /// <summary>
    /// Takes "name", or else "id"; a record with neither yields null, so the result has one entry
    /// per record.
    /// </summary>
    public static IEnumerable<string> Names(IEnumerable<JsonElement> records) =>
        records.Select(r => r.TryGetProperty("name", out var n) ? n.GetString() : r.TryGetProperty("id", out var i) ? i.GetString() : null);

    static void CopyDir(string from, string to)
    {
        // Folders are made before the files, since File.Copy does not create them.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to), true);
    }

    /// <summary>
    /// Clearing Host makes a second call harmless, so a test may stop the game early, read its
    /// files and still be disposed.
    /// </summary>
    public void End() { Host?.Dispose(); Host = null; }

    public void Dispose()
    {
        // The host is shut down before its folder is deleted, as files in use can block the
        // deletion. A folder that cannot be removed does not fail the test.
        End();
        Log.Enabled = true;
        try { Directory.Delete(Dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
