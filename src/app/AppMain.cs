using Quillomar.Platform;

namespace Quillomar.App;

/// <summary>Parses the command line and starts the requested mode.</summary>
public static class AppMain
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e) { stderr.WriteLine($"quillomar: {e.Message} (see --help)"); return 2; }
        if (cl.Help) { stdout.Write(CommandLine.HelpText); return 0; }
        if (cl.Headless)
        {
            using var host = new HeadlessHost(new RuntimeOptions { DataDir = cl.DataDir });
            if (!host.LoadScene(cl.Scene ?? "Demo")) return 1;
            host.RunFrames(cl.Frames ?? 300);
            stdout.WriteLine($"frames {host.FramesRun} game_time {Time.time:0.###}");
            return 0;
        }
        return WindowedRun.Run(cl, stdout, stderr);
    }
}
