namespace Quillomar.Platform.Core;

/// <summary>The screen: size in pixels (origin at the bottom-left, y up) and the sleep setting.</summary>
public static class Screen
{
    public const int NeverSleep = -1;
    public static int width => Runtime.Current.Screen.width;
    public static int height => Runtime.Current.Screen.height;
    public static int sleepTimeout { get => Runtime.Current.Screen.sleepTimeout; set => Runtime.Current.Screen.sleepTimeout = value; }
}
