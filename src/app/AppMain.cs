/*
 * Runs the first mode that matches the parsed command line and returns its exit code; the order of
 * the tests decides when several options are given, so help wins over version.
 */
using Quillomar.App.Authoring;
using Quillomar.App.Autoplay;
using Quillomar.App.Cli;
using Quillomar.App.Replay;


namespace Quillomar.App;

/// <summary>Parses the command line and starts the requested mode.</summary>
public static class AppMain
{
    /// <summary>
    /// Drops build metadata after a plus sign, so "1.2.0+abc" gives "1.2.0"; an assembly without
    /// the attribute gives "0.0.0".
    /// </summary>
    public static string VersionText =>
        typeof(AppMain).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion?.Split('+')[0] ?? "0.0.0";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        // The output path check sits inside the try so that its CommandLineException also ends in
        // exit code 2; help and authoring actions skip it.
        try { cl = CommandLine.Parse(args); if (!cl.Help && cl.AuthorAction == null) OutputPaths.Check(cl); }
        catch (CommandLineException e) { stderr.WriteLine($"quillomar: {e.Message} (see --help)"); return 2; }
        if (cl.Help) { stdout.Write(CommandLine.HelpText + CommandLine.HelpDetails(cl.DataDir)); return 0; }
        if (cl.Version) { stdout.WriteLine($"quillomar {VersionText}"); return 0; }
        if (cl is { AuthorAction: { } action, AuthorTemplate: { } template }) return AuthorRun.Run(action, template, null, stdout, stderr);
        if (cl.Replay is { } replay) return ReplayRun.Run(cl, replay, stdout, stderr);
        if (cl.BotTable is { } table) return BotTable.Run(cl, table, stdout);
        if (cl.Headless) return GameLaunch.RunHeadless(cl, stdout);
        return WindowedRun.Run(cl, stdout, stderr);
    }
}
