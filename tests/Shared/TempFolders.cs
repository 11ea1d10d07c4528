namespace Quillomar.Testing;

/// <summary>The temporary folders of one test class, removed when it is disposed.</summary>
public sealed class TempFolders : IDisposable
{
    readonly List<string> made = new();

    /// <summary>A new empty folder named after <paramref name="prefix"/>.</summary>
    public string New(string prefix)
    {
        var dir = TestTemp.Folder(prefix);
        lock (made) made.Add(dir);
        return dir;
    }

    public void Dispose()
    {
        lock (made)
        {
            foreach (var d in made)
                try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            made.Clear();
        }
    }
}
