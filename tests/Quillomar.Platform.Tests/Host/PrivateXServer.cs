/*
 * Starts an Xvfb process for one test and kills it on Dispose. The constructor returns only once
 * the server's socket file exists, so Name can be connected to from then on. Binary is null off
 * Linux or with no Xvfb on the path, and must be checked before constructing, as XvfbFact does.
 */
using System.Diagnostics;

namespace Quillomar.Platform.Tests.Host;

/// <summary>An Xvfb on a display number nobody uses, with its default settings (it resets when its last client leaves).</summary>
public sealed class PrivateXServer : IDisposable
{
    public static string Binary
        => !OperatingSystem.IsLinux() ? null
            : (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, "Xvfb")).FirstOrDefault(File.Exists);

    readonly Process server;
    public string Name { get; }

    public PrivateXServer()
    {
        // Starts between 300 and 499 by process id, so test processes running together tend to
        // begin apart: id 1234 gives 334.
        int n = 300 + Environment.ProcessId % 200;
        while (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) n++;
        Name = $":{n}";
        server = Process.Start(new ProcessStartInfo(Binary, $"{Name} -screen 0 320x240x24")
        {
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        });
        // Both redirected streams are drained, since a full pipe would block the server.
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!File.Exists($"/tmp/.X11-unix/X{n}") && DateTime.UtcNow < until) Thread.Sleep(20);
        if (!File.Exists($"/tmp/.X11-unix/X{n}")) throw new InvalidOperationException($"Xvfb {Name} did not start");
    }

    public void Dispose()
    {
        try { server.Kill(); server.WaitForExit(5000); }
        catch (InvalidOperationException) { } // already gone
        server.Dispose();
    }
}
