using System.Text;

namespace Quillomar.Platform.Core;

/// <summary>
/// Reads a whole text file that came from outside (a preference file, a configuration, a template) with a size
/// ceiling, so that a huge, unreadable or odd file is a clear problem instead of an out-of-memory or a crash.
/// </summary>
public static class BoundedFile
{
    public enum Status { Read, Missing, Folder, TooLarge, Unreadable }

    /// <summary>Preference and configuration files: far above anything the game writes.</summary>
    public const long ConfigLimit = 1 << 20;
    /// <summary>Content files (templates, scenes, settings): far above the largest shipped one.</summary>
    public const long ContentLimit = 16 << 20;

    /// <summary>True when something is at <paramref name="file"/>, a dangling or looping link included.</summary>
    public static bool Present(string file)
    {
        try
        {
            var fi = new FileInfo(file);
            return fi.Exists || fi.LinkTarget != null || Directory.Exists(file);
        }
        catch (Exception e) when (IsFileError(e)) { return true; }
    }

    /// <summary>
    /// Reads <paramref name="file"/> as UTF-8 text of at most <paramref name="maxBytes"/> bytes. Never throws; on
    /// failure <paramref name="problem"/> says what was wrong, in words that follow the file's name; <paramref name="text"/>
    /// is set exactly when the status is <see cref="Status.Read"/>.
    /// </summary>
    public static Status TryRead(string file, long maxBytes, out string? text, out string? problem)
    {
        text = null; problem = null;
        try
        {
            if (Directory.Exists(file)) { problem = "is a folder, not a file"; return Status.Folder; }
            if (!Present(file)) { problem = "does not exist"; return Status.Missing; }
            using var fs = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            if (fs.CanSeek && fs.Length > maxBytes) { problem = TooLargeText(fs.Length, maxBytes); return Status.TooLarge; }
            // Devices, pipes and some system files report no length, so the ceiling is also kept while reading.
            using var ms = new MemoryStream(fs.CanSeek ? (int)Math.Min(fs.Length, maxBytes) + 1 : 4096);
            var chunk = new byte[64 * 1024];
            int got;
            while (ms.Length <= maxBytes && (got = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - ms.Length))) > 0) ms.Write(chunk, 0, got);
            if (ms.Length > maxBytes) { problem = $"is above the limit of {maxBytes} bytes; it was not read"; return Status.TooLarge; }
            var buffer = ms.GetBuffer();
            int n = (int)ms.Length;
            int start = n >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = Encoding.UTF8.GetString(buffer, start, n - start);
            return Status.Read;
        }
        catch (Exception e) when (IsFileError(e))
        {
            problem = $"cannot be read ({e.Message})";
            return e is FileNotFoundException or DirectoryNotFoundException && !Present(file) ? Status.Missing : Status.Unreadable;
        }
    }

    static string TooLargeText(long size, long max) => $"is {size} bytes, above the limit of {max} bytes; it was not read";

    /// <summary>The exceptions that file access throws for a bad path, a missing or locked file or denied access.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
