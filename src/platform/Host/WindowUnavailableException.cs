namespace Quillomar.Platform.Host;

/// <summary>No window could be opened: no display is named, or the named one does not answer.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
