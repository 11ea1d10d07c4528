using Quillomar.Platform.Core;

namespace Quillomar.Platform.Timing;

/// <summary>
/// Asynchronous waits in real milliseconds. The task completes on the main thread during a frame, whatever
/// became of the object that started it, and independently of the time scale.
/// </summary>
public static class RealTime
{
    public static Task Delay(int milliseconds) => Runtime.Current.RealWaits.Add(milliseconds / 1000.0);
}
