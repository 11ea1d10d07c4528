namespace Quillomar.Platform.Audio;

/// <summary>The listener's volume over every sound (0..1).</summary>
public static class AudioListener
{
    public static float volume { get => AudioSystem.Current.ListenerVolume; set => AudioSystem.Current.ListenerVolume = value; }
}
