using Quillomar.Platform.Scene;

namespace Quillomar.Platform.Audio;

/// <summary>Plays a clip (looping or not) and overlapping one-shots, at a volume, unless muted.</summary>
public sealed partial class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    public bool mute;
    public bool loop;
    public bool playOnAwake;
    internal override bool IsBehaviour => false;
}
