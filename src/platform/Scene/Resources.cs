using Quillomar.Platform.Core;

namespace Quillomar.Platform.Scene;

/// <summary>Loads resources of the content folder by path; null when missing or malformed (the reason is logged).</summary>
public static class Resources
{
    public static T? Load<T>(string path) where T : class => Runtime.Current.Resources.Load<T>(path);
    public static object? Load(Type type, string path) => Runtime.Current.Resources.Load(type, path);
    public static string? LoadText(string path, string extension = ".json") => Runtime.Current.Resources.LoadText(path, extension);
}
