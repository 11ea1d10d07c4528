/*
 * Plays the game through scripted mouse and touch input and counts the shurikens and the
 * first-throw flag to see which presses reached the play field. Playing brings a configured run to
 * a loaded level, Press and Swipe send one gesture by either pointer and then run frames, and Ui
 * finds controls under the canvas. A typical test makes a stroke that would throw, expects nothing
 * while a panel is up, and then closes the panel. Fingers replaces the scripted input where
 * several touches must overlap frame by frame. Scene, time and preferences are static, hence the
 * shared "Runtime" collection.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Play.Tests.Services;
using Quillomar.Services.Ads;

namespace Quillomar.Play.Tests.DesktopHabits;

/// <summary>
/// The whole game through screen input only (mouse and touches at screen points, as a player gives them): presses
/// on the UI and on the panels that block the game never aim or throw, and never count as the first throw.
/// </summary>
[Collection("Runtime")]
public class UiOwnsInputTests
{
    public enum Pointer { Mouse, Touch }

    /// <summary>
    /// Screen points measured from the bottom-left. They share x = 270, so a stroke between them
    /// goes straight up, and on an unblocked field it throws one shuriken.
    /// </summary>
    static readonly Vector2 FieldLow = new(270, 300), FieldHigh = new(270, 620);

    static Vector2 Centre(GameObject ui) => InPlay.Centre(ui);

    /// <summary>
    /// Walks down from the canvas because the path may lead to an inactive object, which the
    /// activeSelf checks below need to reach.
    /// </summary>
    static GameObject Ui(string path) => GameObject.Find("Canvas").transform.Find(path).gameObject;

    /// <summary>
    /// Counts the shurikens now in the scene, not the throws so far, so a reload brings it back to
    /// 0.
    /// </summary>
    static int Shurikens => GameObject.FindGameObjectsWithTag("Shuriken").Length;

    /// <summary>
    /// Stays 0 until the first throw sets it to 1; a press taken by the UI must leave it alone.
    /// </summary>
    static int TutHand => PlayerPrefs.GetInt("tuthand", 0);

    /// <summary>
    /// Takes an unstarted run, since settings such as Level and PrivacyAccepted have to be in place
    /// before Start.
    /// </summary>
    static ServicesRun Playing(ServicesRun run)
    {
        run.Start();
        Assert.True(run.Until(() => LevelManager.Instance?.CurrentLevelInstance != null, 6));
        run.Host.RunFrames(2);
        return run;
    }

    /// <summary>
    /// A touch needs both Began and Ended at the same point to count as a press. The frames that
    /// follow let the UI answer before the caller checks.
    /// </summary>
    static void Press(ServicesRun run, Pointer p, Vector2 at)
    {
        var s = run.Host.Script;
        if (p == Pointer.Mouse) s.Click(at);
        else { s.Touch(TouchPhase.Began, at); s.Touch(TouchPhase.Ended, at); }
        run.Host.RunFrames(4);
    }

    /// <summary>
    /// Runs ten frames so that the stroke can play out and a wrong throw would show up in the
    /// count.
    /// </summary>
    static void Swipe(ServicesRun run, Pointer p, Vector2 from, Vector2 to)
    {
        if (p == Pointer.Mouse) run.Host.Script.MouseDrag(from, to);
        else run.Host.Script.Swipe(from, to);
        run.Host.RunFrames(10);
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void FirstRunDialogTakesEveryPressAndTheHandWaitsForItsAnswer(Pointer p)
    {
        using var run = Playing(new ServicesRun { PrivacyAccepted = false });
        var hand = Ui("EnemyCutHand");
        Assert.True(Ui("PrivacyDialog").activeSelf);
        Assert.False(hand.activeSelf); // never behind the dialog

        Swipe(run, p, FieldLow, FieldHigh); // the play field above the dialog is blocked too
        Press(run, p, Centre(Ui("PrivacyDialog/Panel/Policy")));
        Assert.Single(run.Opened);
        Assert.StartsWith("https://", run.Opened[0]);
        Assert.True(Ui("PrivacyDialog").activeSelf);
        Press(run, p, Centre(Ui("PrivacyDialog/Panel/Accept")));
        Assert.False(Ui("PrivacyDialog").activeSelf);
        // Compares both values at once: neither the blocked swipe nor the two button presses may
        // have thrown or counted as a first throw.
        Assert.Equal((0, 0), (Shurikens, TutHand));
        Assert.True(hand.activeSelf); // the hand greets the player once the dialog is answered

        // The same stroke that was blocked above now throws, which shows that the dialog was what
        // stopped it.
        Swipe(run, p, FieldLow, FieldHigh);
        Assert.Equal(1, Shurikens);
        Assert.Equal(1, TutHand);
        Assert.False(hand.activeSelf);
    }

    [Fact]
    public void NoConnectionPanelBlocksPlayAndPausesTheGameEachTimeTheConnectionGoes()
    {
        using var run = Playing(new ServicesRun());
        // The second round proves that the panel comes back after it has closed once, and that
        // time stops and restarts again.
        for (int loss = 0; loss < 2; loss++)
        {
            run.Network.Offline = true;
            Assert.True(run.Until(() => ServicesRun.Shown("NoInternetPanel"), 11), $"panel on loss {loss + 1}");
            Assert.Equal(0f, Time.timeScale);
            Swipe(run, Pointer.Touch, FieldLow, FieldHigh);
            Swipe(run, Pointer.Mouse, FieldLow, FieldHigh);
            // The panel is found through CheckInternet's own transform, not under the canvas as Ui
            // would look for it.
            Press(run, Pointer.Mouse, Centre(CheckInternet.instance.transform.Find("NoInternetPanel/Panel/Retry").gameObject));
            Assert.True(ServicesRun.Shown("NoInternetPanel")); // still offline: the panel stays
            Assert.Equal((0, 0), (Shurikens, TutHand));
            run.Network.Offline = false;
            Assert.True(run.Until(() => !ServicesRun.Shown("NoInternetPanel"), 3.5f));
            Assert.Equal(1f, Time.timeScale);
        }
        // After two losses and recoveries one stroke gives exactly one shuriken, so no blocked
        // stroke was kept for later.
        Swipe(run, Pointer.Mouse, FieldLow, FieldHigh);
        Assert.Equal(1, Shurikens);
    }

    [Theory]
    [InlineData("RateUsPanel/Panel/Later")]
    [InlineData("RateUsPanel/Panel/Rate")]
    public void RateUsPanelTakesItsClicksAndThePlayFieldUnderIt(string button)
    {
        using var run = Playing(new ServicesRun { Level = 11 });
        Assert.True(Ui("RateUsPanel").activeSelf);
        Swipe(run, Pointer.Mouse, FieldLow, FieldHigh);
        Press(run, Pointer.Touch, Centre(Ui(button)));
        Assert.False(Ui("RateUsPanel").activeSelf);
        Assert.Equal((0, 0), (Shurikens, TutHand));
        // Answering the rating may leave the store panel open. When it does, that panel must block
        // the field and take its own click too.
        if (Ui("StorePanel").activeSelf)
        {
            Swipe(run, Pointer.Touch, FieldLow, FieldHigh);
            Press(run, Pointer.Mouse, Centre(Ui("StorePanel/Panel/Done")));
            Assert.Equal((0, 0), (Shurikens, TutHand));
        }
    }

    [Theory]
    [InlineData(Pointer.Mouse)]
    [InlineData(Pointer.Touch)]
    public void FullScreenAdPausesTheGameAndTakesItsClicks(Pointer p)
    {
        using var run = Playing(new ServicesRun());
        run.Seconds(31);
        AdsManager.Insatance.ShowInterstitial("test");
        run.Host.RunFrames(2);
        var ad = GameObject.Find("HouseAd_Interstitial");
        Assert.NotNull(ad);
        // Game time and the enemy's position are noted with the ad already up, so a second later
        // both must be exactly the same.
        float t = Time.time;
        var enemy = GameObject.FindObjectsOfType<EnemyBehavior>()[0].transform;
        var at = enemy.position;
        run.Seconds(1);
        Assert.Equal(t, Time.time);
        Assert.Equal(at, enemy.position);
        Swipe(run, p, FieldLow, FieldHigh);
        Press(run, p, Centre(ad)); // a click on the ad itself
        Press(run, p, Centre(GameObject.Find("HouseAdClose")));
        Assert.Null(GameObject.Find("HouseAd_Interstitial"));
        Assert.Equal((0, 0), (Shurikens, TutHand));
        run.Seconds(0.5f);
        // Half a second of play must move game time by more than 0.4, so closing the ad has lifted
        // its pause.
        Assert.True(Time.time > t + 0.4f);
    }

    [Fact]
    public void TopBarTakesItsPressesButNotTheEndOfASwipe()
    {
        using var run = Playing(new ServicesRun());
        var restart = Centre(Ui("RestartButton"));
        var bar = Centre(Ui("LevelBar"));
        Swipe(run, Pointer.Mouse, restart, FieldLow);  // begun on the button or on the bar: the top bar's, no line
        Swipe(run, Pointer.Touch, restart, FieldLow);
        Swipe(run, Pointer.Mouse, bar, FieldHigh);
        Swipe(run, Pointer.Touch, bar, FieldHigh);
        Assert.Equal(0, Shurikens);
        Swipe(run, Pointer.Touch, FieldLow, bar);      // begun on the play field, released over the bar: a throw
        Swipe(run, Pointer.Mouse, FieldLow, bar);
        // One throw for each pointer: where a stroke begins decides who owns it, not where it
        // ends.
        Assert.Equal(2, Shurikens);
        int loads = SceneManager.LoadCount;
        Press(run, Pointer.Touch, restart);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        // The reload clears the two shurikens thrown above, and the press on the button adds none.
        Assert.Equal(0, Shurikens);
    }

    /// <summary>Fingers as a touch screen reports them, through the same translator the window uses.</summary>
    sealed class Fingers : IInputBackend
    {
        readonly InputTranslator translator = new();
        public readonly Queue<RawTouch[]> Frames = new();
        /// <summary>
        /// Uses one queued array per poll and repeats the last one when the queue is empty. A
        /// finger therefore stays down until a frame without it is queued, so a test must end with
        /// an empty array to lift them all.
        /// </summary>
        public void Poll(InputState state)
        {
            var f = Frames.Count > 0 ? Frames.Dequeue() : Last;
            Last = f;
            translator.Translate(state, Screen.height, stackalloc bool[3], Vector2.Zero, f);
        }
        /// <summary>
        /// Starts empty, so polls made before anything is queued report no fingers.
        /// </summary>
        RawTouch[] Last = Array.Empty<RawTouch>();
        /// <summary>Window pixels from the top-left, as a device gives them.</summary>
        public static RawTouch At(int id, Vector2 fromBottomLeft) => new(id, new Vector2(fromBottomLeft.X, Screen.height - fromBottomLeft.Y));
    }

    [Fact]
    public void ASecondFingerNeverTakesOverTheLine()
    {
        using var run = Playing(new ServicesRun());
        var fingers = new Fingers();
        // Swapped in after the level is up, so from here on the touches come from the queue and
        // not from the script.
        run.Host.InputBackend = fingers;
        var a0 = FieldLow; var a1 = FieldHigh;
        var b0 = new Vector2(100, 400); var b1 = new Vector2(400, 500);
        var q = fingers.Frames;
        q.Enqueue(new[] { Fingers.At(7, a0) });
        q.Enqueue(new[] { Fingers.At(7, Vector2.Lerp(a0, a1, 0.5f)) });
        q.Enqueue(new[] { Fingers.At(7, a1), Fingers.At(3, b0) });        // a second finger lands mid-line
        // The fingers now come in the opposite order, so following a touch by its place in the
        // array instead of its id would jump to finger 3.
        q.Enqueue(new[] { Fingers.At(3, Vector2.Lerp(b0, b1, 0.5f)), Fingers.At(7, a1) });
        q.Enqueue(new[] { Fingers.At(3, b1) });                          // the first lifts: its line throws
        // The factor runs from 0 to 5/6, so finger 3 moves back from b1 towards b0 while it is the
        // lone touch, and must not draw.
        for (int i = 0; i < 6; i++) q.Enqueue(new[] { Fingers.At(3, Vector2.Lerp(b1, b0, i / 6f)) });
        q.Enqueue(Array.Empty<RawTouch>());                              // the second lifts: nothing more
        // Twelve frames are queued, and the last two of the fourteen repeat the empty one.
        run.Host.RunFrames(14);
        Assert.Equal(1, Shurikens);
        var t = ShurikenTouchThrower.instance;
        Assert.False(t.isDragging);
        Assert.Equal(90f, t.currentLineAngle, 1e-3f);                     // the first finger's line, straight up
        // a finger after both have lifted draws again
        q.Enqueue(new[] { Fingers.At(5, a0) });
        q.Enqueue(new[] { Fingers.At(5, a1) });
        q.Enqueue(Array.Empty<RawTouch>());
        // Three queued frames and one spare, enough for the new finger's release to throw.
        run.Host.RunFrames(4);
        Assert.Equal(2, Shurikens);
    }
}
