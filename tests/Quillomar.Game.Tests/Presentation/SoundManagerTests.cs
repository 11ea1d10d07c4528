/*
 * Checks SoundManager's clips, muting, music volume and handling of bad input by calling it
 * directly and reading its AudioSources and one-shot counters. Make wires up three separate
 * sources and fills the clip fields by name, so each test starts from a complete manager. A
 * GameRun must be open before Make is called.
 */
using Quillomar.Game.Presentation;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;


namespace Quillomar.Game.Tests.Presentation;

[Collection("Runtime")]
public class SoundManagerTests
{
    static SoundManager Make()
    {
        var go = new GameObject("Sound");
        var sm = go.AddComponent<SoundManager>();
        sm.backgroundMusicSource = new GameObject("Music").AddComponent<AudioSource>();
        sm.sfxSource = new GameObject("Sfx").AddComponent<AudioSource>();
        sm.sfxSource2 = new GameObject("Sfx2").AddComponent<AudioSource>();
        // Each slot name is both a public field of SoundManager and the name of a clip under
        // Sounds. A name without such a field makes GetField return null and breaks every test
        // that calls Make.
        foreach (var slot in SoundManager.ClipSlots)
            typeof(SoundManager).GetField(slot).SetValue(sm, Resources.Load<AudioClip>("Sounds/" + slot));
        // The only music clip, so 0 is the single valid index; -1 and 1 lie just outside it on
        // either side.
        sm.backgroundMusicClips.Add(Resources.Load<AudioClip>("Sounds/Music"));
        return sm;
    }

    /// <summary>
    /// Built from ClipSlots, so a newly added slot is tested without editing this class.
    /// </summary>
    public static TheoryData<string> Slots() { var d = new TheoryData<string>(); foreach (var s in SoundManager.ClipSlots) d.Add(s); return d; }

    [Theory]
    [MemberData(nameof(Slots))]
    public void EveryClipSlotHasASoundAndPlays(string slot)
    {
        using var host = GameRun.Start();
        var sm = Make();
        var clip = (AudioClip)typeof(SoundManager).GetField(slot).GetValue(sm);
        Assert.NotNull(clip);
        Assert.InRange(clip.length, 0.03f, 1.5f);
        // Guards against a clip that loads but is silent: at least one sample must exceed 0.05.
        Assert.Contains(clip.samples, s => MathF.Abs(s) > 0.05f);
        Assert.All(clip.samples, s => Assert.InRange(s, -1f, 1f));
        sm.PlayOneShot(clip);
        Assert.Same(clip, sm.LastOneShot);
        Assert.Equal(1, sm.OneShotCount);
    }

    [Fact]
    public void MuteSilencesOneShotsButNotTheLoopedEffect()
    {
        using var host = GameRun.Start();
        var sm = Make();
        host.RunFrames(1);
        sm.ToggleMute();
        Assert.True(sm.sfxSource.mute);
        Assert.True(sm.backgroundMusicSource.mute);
        Assert.Equal(0f, sm.sfxSource.volume);
        Assert.Equal(0f, sm.backgroundMusicSource.volume);
        sm.PlayOneShot(sm.Tap);
        Assert.Equal(0, sm.OneShotCount);
        // The looped effect uses sfxSource2, which muting leaves alone, so it plays at the
        // requested 0.4 even now.
        sm.PlaySound(sm.LineDraw, 0.4f);
        Assert.True(sm.sfxSource2.isPlaying);
        Assert.Equal(0.4f, sm.sfxSource2.volume);
        Assert.False(sm.sfxSource2.mute);
        // Music may start while muted; it runs at volume 0 and is heard after the mute ends.
        sm.PlayBackgroundMusic(0);
        Assert.True(sm.backgroundMusicSource.isPlaying);
        // Set while muted on purpose: unmuting must bring back this newest volume, not the one in
        // force when the mute began.
        sm.SetBackgroundVolume(0.6f);
        sm.ToggleMute();
        Assert.False(sm.sfxSource.mute);
        Assert.Equal(0.6f, sm.backgroundMusicSource.volume);
        Assert.Equal(1f, sm.sfxSource.volume);
        sm.PlayOneShot(sm.Tap);
        sm.PlayOneShot(sm.Tap);
        // Only the two plays after unmuting count; the muted one was refused, not queued.
        Assert.Equal(2, sm.OneShotCount);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.45f, 0.45f)]
    public void BackgroundVolumeIsClamped(float asked, float stored)
    {
        using var host = GameRun.Start();
        var sm = Make();
        sm.SetBackgroundVolume(asked);
        Assert.Equal(stored, sm.backgroundVolume);
        Assert.Equal(stored, sm.backgroundMusicSource.volume);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void MusicIndexOutOfRangeIsAWarning(int index)
    {
        using var host = GameRun.Start();
        var sm = Make();
        sm.PlayBackgroundMusic(index);
        Assert.True(Log.Contains("Background music clip index out of range."));
        Assert.False(sm.backgroundMusicSource.isPlaying);
    }

    [Fact]
    public void EmptySlotPlaysNothing()
    {
        using var host = GameRun.Start();
        var sm = Make();
        sm.PlayOneShot(null);
        Assert.Equal(0, sm.OneShotCount);
    }
}
