/*
 * Raises feedback events on a small hand-built scene and checks what GameFeel and SoundManager
 * make of them. Build supplies the camera, sound manager and GameFeel, a test calls
 * Feedback.Raise, and the results are read from Time.timeScale, the camera's draw offset, the
 * spawned bursts and the sound manager's counters. Time scale and effects answer inside Raise,
 * while shake is read after a frame. The time scale is shared with pauses and other owners, so
 * several tests check that GameFeel changes it only while it is its own to change.
 */
using System.Numerics;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Tests.Flow;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Game.Tests.Presentation;

/// <summary>The presentation's answers to the game's events: effects, shake, time scale and sound.</summary>
[Collection("Runtime")]
public class GameFeelTests
{
    sealed class Rig
    {
        public Camera cam;
        public GameFeel feel;
        public SoundManager sound;
        /// <summary>
        /// Where Build put the camera, kept to prove that shake moves only what is drawn.
        /// </summary>
        public Vector3 camPose;
    }

    /// <summary>
    /// Leaves the parts in a Rig for the test to inspect. Without content, the clips and effect
    /// templates stay null and only timing can be tested.
    /// </summary>
    static Rig Build(bool withContent = true)
    {
        var rig = new Rig();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.transform.position = rig.camPose = new Vector3(0, 3, -7);
        rig.cam = camGo.AddComponent<Camera>();
        var sm = new GameObject("SoundManager");
        // Inactive while its fields are filled, so the component does not wake before its source
        // and clips are in place. GameFeel below is built the same way.
        sm.SetActive(false);
        rig.sound = sm.AddComponent<SoundManager>();
        rig.sound.sfxSource = sm.AddComponent<AudioSource>();
        if (withContent)
        {
            rig.sound.buttonClick = Resources.Load<AudioClip>("Sounds/buttonClick");
            rig.sound.shurikenThrow = Resources.Load<AudioClip>("Sounds/shurikenThrow");
        }
        sm.SetActive(true);
        var go = new GameObject("GameFeel");
        go.SetActive(false);
        rig.feel = go.AddComponent<GameFeel>();
        if (withContent)
        {
            rig.feel.hitFlash = Resources.Load<GameObject>("Effects/HitFlash");
            rig.feel.hitSparks = Resources.Load<GameObject>("Effects/CutSpark");
            rig.feel.blastSound = Resources.Load<AudioClip>("Sounds/Blast");
            rig.feel.failSound = Resources.Load<AudioClip>("Sounds/Fail");
        }
        go.SetActive(true);
        return rig;
    }

    /// <summary>
    /// Matches the start of the name, so a suffix added to an instantiated copy does not matter.
    /// </summary>
    static int Count(string name) => GameObject.FindObjectsOfType<ParticleBurst>().Count(p => p.gameObject.name.StartsWith(name));

    // event -> hit-stop, flash, sparks, shake, slow motion, the sound it adds
    [Theory]
    [InlineData(FeedbackEvent.Cut, true, true, true, false, false, null)]
    [InlineData(FeedbackEvent.CutProp, false, true, true, false, false, null)]
    [InlineData(FeedbackEvent.Stick, false, true, false, false, false, null)]
    [InlineData(FeedbackEvent.Bounce, false, true, false, false, false, null)]
    [InlineData(FeedbackEvent.Kill, false, false, false, true, false, null)]
    [InlineData(FeedbackEvent.LastKill, false, false, false, true, true, null)]
    [InlineData(FeedbackEvent.Blast, false, true, false, true, false, "Blast")]
    [InlineData(FeedbackEvent.Fail, false, false, false, false, false, "Fail")]
    [InlineData(FeedbackEvent.Button, false, false, false, false, false, "buttonClick")]
    [InlineData(FeedbackEvent.Throw, false, false, false, false, false, "shurikenThrow")]
    public void EachEventGetsItsEffectsInTheFrameItHappens(FeedbackEvent e, bool hitStop, bool flash, bool sparks, bool shake, bool slow, string sound)
    {
        using var host = GameRun.Start();
        var rig = Build();
        host.RunFrames(2);
        // Sounds are compared with this starting count, so anything played during the first frames
        // does not matter.
        int shots = rig.sound.OneShotCount;
        Feedback.Raise(e, new Vector3(0, 1, 5));
        // The time scale answers at once, so the very next game step is already slowed.
        if (hitStop) Assert.Equal(rig.feel.hitStopScale, Time.timeScale, 3);
        else if (slow) Assert.Equal(rig.feel.slowMotionScale, Time.timeScale, 3);
        else Assert.Equal(1f, Time.timeScale);
        // No frame has run since Raise, so the effects must have been spawned inside that call.
        Assert.Equal(flash ? 1 : 0, Count("HitFlash"));
        Assert.Equal(sparks ? 1 : 0, Count("CutSpark"));
        // A null sound means that GameFeel itself adds none for the event.
        if (sound == null) Assert.Equal(shots, rig.sound.OneShotCount);
        else Assert.Equal(sound, rig.sound.LastOneShot?.name);
        host.RunFrames(1);
        Assert.Equal(shake, rig.cam.drawOffset != Vector3.Zero);
        Assert.Equal(rig.camPose, rig.cam.transform.position); // the pose itself never shakes
    }

    [Fact]
    public void HitStopAndShakeEndOnTimeAndGiveEverythingBack()
    {
        using var host = GameRun.Start();
        var rig = Build();
        host.RunFrames(2);
        // Cut brings the hit-stop and Blast the shake, so both run together and must end
        // independently.
        Feedback.Raise(FeedbackEvent.Cut);
        Feedback.Raise(FeedbackEvent.Blast);
        float realStart = Time.realtimeSinceStartup;
        host.RunUntil(() => Time.timeScale == 1f, 30);
        // Measured in real time, because game time crawls during a hit-stop. At 60 frames a second
        // the range means three or four frames.
        Assert.InRange(Time.realtimeSinceStartup - realStart, 0.04f, 0.07f);
        host.RunUntil(() => rig.cam.drawOffset == Vector3.Zero, 30);
        // Counted from the same start. The upper bound allows one frame beyond the longest shake,
        // plus rounding.
        Assert.InRange(Time.realtimeSinceStartup - realStart, 0.1f, rig.feel.maxShakeSeconds + 1f / 60f + 1e-3f);
        Assert.Equal(0f, rig.cam.drawRoll);
    }

    [Theory]
    [InlineData(FeedbackEvent.Cut, true)]
    [InlineData(FeedbackEvent.LastKill, true)]
    [InlineData(FeedbackEvent.Blast, true)]
    [InlineData(FeedbackEvent.Stick, false)]
    [InlineData(FeedbackEvent.Kill, false)]
    public void BigHitsDuckTheMusicForHalfASecond(FeedbackEvent e, bool ducks)
    {
        using var host = GameRun.Start();
        var rig = Build();
        var music = rig.sound.gameObject.AddComponent<AudioSource>();
        rig.sound.backgroundMusicSource = music;
        rig.sound.SetBackgroundVolume(0.5f);
        host.RunFrames(2);
        Feedback.Raise(e);
        if (!ducks) { Assert.Equal(0.5f, music.volume); return; }
        // Decibels become a volume factor through 10^(-dB/20): 20 dB, for example, would leave a
        // tenth, so 0.5 would drop to 0.05.
        Assert.Equal(0.5f * MathF.Pow(10f, -rig.feel.duckDecibels / 20f), music.volume, 3);
        host.RunUntil(() => !rig.feel.Ducking, 120);
        // Compared without tolerance: the exact volume must come back, not one near it.
        Assert.Equal(0.5f, music.volume);
        // The clock counts from the start of the run, so the 0.2 s margin also covers the two
        // frames before the event. It is unscaled, so slow motion on the last kill must not
        // lengthen the duck.
        Assert.InRange(Time.unscaledTime, rig.feel.duckSeconds, rig.feel.duckSeconds + 0.2f);
    }

    [Fact]
    public void ReducedMotionTurnsShakeHitStopAndSlowMotionOffButKeepsTheRest()
    {
        using var host = GameRun.Start();
        // Stored before Build, so the setting is in force from GameFeel's first moment.
        PlayerPrefs.SetInt(GameFeel.ReducedMotionKey, 1);
        var rig = Build();
        host.RunFrames(2);
        foreach (var e in new[] { FeedbackEvent.Cut, FeedbackEvent.LastKill, FeedbackEvent.Blast })
        {
            Feedback.Raise(e);
            Assert.Equal(1f, Time.timeScale);
            host.RunFrames(1);
            Assert.Equal(Vector3.Zero, rig.cam.drawOffset);
            Assert.Equal(1f, Time.timeScale);
        }
        // Cut and Blast each flash and LastKill does not. The first flash must still be alive
        // three frames after it was raised.
        Assert.Equal(2, Count("HitFlash"));
        Assert.Equal("Blast", rig.sound.LastOneShot?.name);
    }

    [Fact]
    public void APauseDuringSlowMotionHoldsItAndItsEndGivesTheGameItsSpeedBack()
    {
        using var host = GameRun.Start();
        Build();
        host.RunFrames(2);
        Feedback.Raise(FeedbackEvent.LastKill);
        host.RunSeconds(0.2f);
        // Remembered so the pause can hand back exactly the scale it found, as GameFeel would take
        // any other value for another owner's.
        float slowed = Time.timeScale;
        Assert.True(slowed < 0.5f);
        // A pause stops time and gives back what it found.
        Time.timeScale = 0f;
        host.RunSeconds(2f);
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = slowed;
        // Only 0.5 s of slow motion has passed here without the pause. Had the two stopped seconds
        // counted too, it would be over by now.
        host.RunSeconds(0.3f);
        Assert.True(Time.timeScale < 1f, "the slow motion ran on through the pause");
        host.RunSeconds(1f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void NoEffectStartsWhileTimeIsStoppedAndAnotherOwnersScaleIsLeftAlone()
    {
        using var host = GameRun.Start();
        Build();
        host.RunFrames(2);
        Time.timeScale = 0f; // a blocking panel
        Feedback.Raise(FeedbackEvent.Cut);
        // Zero must survive both the event and the frames after it, otherwise a hit-stop would set
        // the game moving behind the panel.
        Assert.Equal(0f, Time.timeScale);
        host.RunFrames(10);
        Assert.Equal(0f, Time.timeScale);
        Time.timeScale = 1f;
        Feedback.Raise(FeedbackEvent.LastKill);
        host.RunFrames(3);
        Time.timeScale = 0.8f; // someone else takes the scale over
        // Long enough for the slow motion to end. GameFeel must notice that the scale is no longer
        // the one it wrote, and not reset it to 1.
        host.RunSeconds(2f);
        Assert.Equal(0.8f, Time.timeScale);
    }

    [Fact]
    public void SlowMotionOnTheLastKillKeepsTheWinAndReloadDelaysInGameTime()
    {
        var content = new FlowContent(false, 2);
        using var host = GameRun.Start(2, content.Root);
        using var _ = content;
        Assert.True(host.LoadScene("Quillomar"));
        Build(withContent: false); // the small flow content has no effects; the timing is what counts here
        host.RunFrames(1);
        var win = GameObject.Find("Canvas").transform.Find("Win").gameObject;
        GameManager.Instance.DecreaseTargetKills();
        GameManager.Instance.DecreaseTargetKills();
        // Both clocks are read at the kill, so the same wait can be checked in game time and in
        // real time.
        float game0 = Time.time, real0 = Time.realtimeSinceStartup;
        Assert.True(host.RunUntil(() => win.activeSelf, 600));
        // The win is due half a second of game time after the kill, give or take the frame in
        // which it is noticed.
        Assert.InRange(Time.time - game0, 0.5f, 0.5f + 1f / 60f + 1e-3f);
        // The reward moment stretches the wait in real time: most of the half second ran slowed.
        Assert.True(Time.realtimeSinceStartup - real0 > 0.9f, $"the win came {Time.realtimeSinceStartup - real0:0.00} s after the kill in real time");
        // Read after the win appears, so the next increase is the reload that follows it.
        int loads = SceneManager.LoadCount;
        float shown = Time.time;
        Assert.True(host.RunUntil(() => SceneManager.LoadCount > loads, 600));
        // Two frames of slack, since both the start and the end of this wait are seen only at
        // frame steps.
        Assert.InRange(Time.time - shown, 2.8f, 2.8f + 2f / 60f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void AButtonClickSoundsOnceEvenWhenItsOwnHandlerClicksToo()
    {
        using var host = GameRun.Start();
        var rig = Build();
        host.RunFrames(2);
        var go = new GameObject("Btn");
        var b = go.AddComponent<Button>();
        // The handler plays the clip that the button's own feedback plays, so one click asks for
        // the same sound twice.
        b.AddListener(() => rig.sound.PlayOneShot(rig.sound.buttonClick));
        int shots = rig.sound.OneShotCount;
        b.Click();
        Assert.Equal(shots + 1, rig.sound.OneShotCount);
        // A second button without a handler: the repeat is recognised by clip and frame, not by
        // which button was clicked.
        go.AddComponent<Button>().Click();
        Assert.Equal(shots + 1, rig.sound.OneShotCount); // same frame, same clip
        host.RunFrames(1);
        go.GetComponent<Button>().Click();
        Assert.Equal(shots + 2, rig.sound.OneShotCount);
    }

    [Fact]
    public void OneShotsVaryInPitchWithinTheirRange()
    {
        using var host = GameRun.Start();
        var rig = Build();
        var pitches = new HashSet<float>();
        // No frame runs between the calls, so the pitch has to be drawn anew for each call and not
        // once per frame.
        for (int i = 0; i < 20; i++)
        {
            rig.sound.PlayOneShot(rig.sound.buttonClick);
            Assert.InRange(rig.sound.LastPitch, 1f - rig.sound.pitchJitter, 1f + rig.sound.pitchJitter);
            pitches.Add(rig.sound.LastPitch);
        }
        // The set keeps distinct values: a fixed pitch would leave one, and at least eleven of the
        // twenty must differ.
        Assert.True(pitches.Count > 10, "the pitch hardly varies");
    }
}
