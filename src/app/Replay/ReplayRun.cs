using Quillomar.App.Cli;
using Quillomar.Game;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Recording;
using Quillomar.Sdk;


namespace Quillomar.App.Replay;

/// <summary>
/// --replay FILE: starts a run as the recording says (seed, services, preferences, first scene), feeds it the recorded
/// frames and commands, and compares the state with the recorded hashes. Exits 1 when the run parted from the
/// recording, naming the first frame where it did.
/// </summary>
public static class ReplayRun
{
    public static int Run(CommandLine cl, string file, TextWriter stdout, TextWriter stderr)
    {
        InputRecording rec;
        try { rec = InputRecording.Load(file); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"quillomar: cannot replay: {e.Message}");
            return 2;
        }
        if (rec.Version != RunRecording.BuildVersion)
            stdout.WriteLine($"replay: recorded by build {rec.Version}, this is {RunRecording.BuildVersion}; the run may part from it");
        bool windowed = !cl.Headless;
        if (windowed && !WindowedHost.DisplayAvailable)
        {
            stderr.WriteLine($"quillomar: {WindowedHost.NoDisplay}; use --headless");
            return 1;
        }
        GameBootstrap.Register();
        // a data folder of its own, so the replay neither reads nor changes the player's preferences
        var data = Path.Combine(Path.GetTempPath(), "quillomar-replay-" + Guid.NewGuid().ToString("N"));
        var options = new RuntimeOptions { DataDir = data, Seed = rec.Seed, EchoLog = true, VirtualRealTime = true };
        try
        {
            using GameHost? host = windowed ? GameLaunch.OpenWindow(options, null, stderr) : new HeadlessHost(options);
            if (host == null) return 1;
            host.Runtime.Prefs.Restore(rec.Prefs);
            Sdks.Configure(new SdkOptions { RemoteConfigFile = rec.Setting("remote-config"), Offline = rec.Setting("offline") == "true" });
            Log.Info($"seed {rec.Seed} (replay of {file})");
            var scene = rec.Setting("scene") ?? GameLaunch.FirstScene;
            if (scene != "" && !host.LoadScene(scene)) { stderr.WriteLine($"quillomar: scene '{scene}' could not be loaded"); return 1; }
            var replay = new InputReplay(rec, RunRecording.Replay);
            host.InputBackend = replay;
            string? shot = cl.Screenshot == null ? null : Path.GetFullPath(cl.Screenshot);
            if (host is WindowedHost w)
            {
                // The picture of the recording's last frame: the same state every time, so two builds' pictures compare.
                if (!w.RunFrames((int)rec.FrameCount, shot) && shot != null) { stderr.WriteLine($"quillomar: the screenshot could not be written to {shot}"); return 1; }
                if (shot != null) stdout.WriteLine($"screenshot {shot} after {host.FramesRun} frames");
            }
            else while (!replay.Done) host.Step(rec.FrameTime);
            var hash = StateHash.Compute(host.Runtime);
            bool same = host.FramesRun == rec.FrameCount && hash == rec.FinalHash && replay.PartedAt == null;
            if (same) stdout.WriteLine($"replay: {host.FramesRun} frames, the same state as recorded");
            else if (host.FramesRun != rec.FrameCount) stdout.WriteLine($"replay: stopped after {host.FramesRun} of {rec.FrameCount} frames");
            else stdout.WriteLine($"replay: parted from the recording {(replay.PartedAt is long at ? $"by frame {at}" : "in the last frames")} (recorded state-hash {rec.FinalHash})");
            if (cl.StateHash) stdout.WriteLine($"state-hash {hash}");
            return same ? 0 : 1;
        }
        finally
        {
            try { if (Directory.Exists(data)) Directory.Delete(data, true); } catch (IOException) { } // a scratch folder in the temp area; one left behind is harmless and must not change the replay's verdict
        }
    }
}
