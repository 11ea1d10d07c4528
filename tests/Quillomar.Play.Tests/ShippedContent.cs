namespace Quillomar.Play.Tests;

/// <summary>The content folder the tests run with (copied beside the test assembly), and copies of it to break or mutate.</summary>
static class ShippedContent
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Copies every file of the shipped content matching <paramref name="pattern"/> into <paramref name="root"/>, keeping the folders.</summary>
    public static void CopyTo(string root, string pattern = "*")
    {
        var from = Folder;
        foreach (var f in Directory.EnumerateFiles(from, pattern, SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to));
            File.Copy(f, to);
        }
    }
}
