/*
 * Plays real levels headless and checks that game actions raise the right feedback events and that
 * the screens, sounds and time scale respond. StartPlaying brings up a level, Recorder collects
 * what the static Feedback events report, and OnScreen turns world positions into points for
 * scripted swipes. Most checks follow directly on the action or on RunUntil, because effects such
 * as the slowdown and the panel's growth are short-lived. A Recorder is made after the host, so it
 * misses the events of start-up and is disposed first.
 */
using System.Numerics;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;

namespace Quillomar.Play.Tests;

/// <summary>The game's own triggers raise the feedback events, and the screens answer, on the real scene with screen input.</summary>
[Collection("Runtime")]
public class FeedbackInPlayTests
{
    static HeadlessHost StartPlaying(int level) => InPlay.Start(level, 30);

    /// <summary>
    /// Drops the depth and keeps the screen point that the input script takes.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// The events are static and outlive a test, so an undisposed recorder would go on collecting.
    /// The handlers are kept in fields because removing them needs the same delegates that were
    /// added.
    /// </summary>
    sealed class Recorder : IDisposable
    {
        public readonly List<FeedbackEvent> Events = new();
        public readonly List<(Vector2, Vector2)> Swipes = new();
        readonly Action<FeedbackEvent, Vector3> onEvent;
        readonly Action<Vector2, Vector2> onSwipe;
        public Recorder()
        {
            onEvent = (e, _) => Events.Add(e);
            onSwipe = (a, b) => Swipes.Add((a, b));
            Feedback.Raised += onEvent;
            Feedback.Swiped += onSwipe;
        }
        public void Dispose() { Feedback.Raised -= onEvent; Feedback.Swiped -= onSwipe; }
    }

    [Fact]
    public void ANaturalSwipeUpToTheEnemyStreaksThrowsCutsAndStopsTheGameForAMoment()
    {
        using var host = StartPlaying(1);
        using var rec = new Recorder();
        var hips = GameObject.FindObjectsOfType<EnemyBehavior>().Single().hipsRb;
        var aim = OnScreen(hips.GetComponent<Collider>().bounds.center);
        // Shares its x with the target, so the stroke is vertical; it ends 40 above the centre of
        // the hips to pass through the enemy.
        var from = new Vector2(aim.X, 120);
        host.Script.Swipe(from, aim + new Vector2(0, 40), 10);
        var streak = GameObject.FindObjectOfType<SlashStreak>();
        Assert.True(host.RunUntil(() => rec.Swipes.Count > 0, 30), "releasing the line gives no streak");
        // RunUntil stops as soon as the swipe is reported, so the streak is checked at that moment
        // and not after it has faded.
        Assert.True(streak.Showing, "the streak is not drawn on the release frame");
        Assert.Equal(from, rec.Swipes[0].Item1);
        Assert.Contains(FeedbackEvent.Throw, rec.Events);
        Assert.True(host.RunUntil(() => rec.Events.Contains(FeedbackEvent.Cut) || rec.Events.Contains(FeedbackEvent.Stick), 120), "the shuriken never reached the enemy");
        // The shuriken may stick instead of cutting, and both count as reaching the enemy; the
        // near stop is asked for just on a cut.
        if (rec.Events.Contains(FeedbackEvent.Cut)) Assert.True(Time.timeScale < 0.2f, "a body cut does not stop the game for a moment");
    }

    [Fact]
    public void TheLastKillSlowsTheGameAndTheWinScreenGrowsIn()
    {
        using var host = StartPlaying(1);
        using var rec = new Recorder();
        var enemy = GameObject.FindObjectsOfType<EnemyBehavior>().Single();
        enemy.PlayerDeath();
        // No frame runs between the death and these two checks, so the event and the slowdown must
        // come from the call itself.
        Assert.Equal(FeedbackEvent.LastKill, rec.Events.Last());
        Assert.True(Time.timeScale < 0.5f);
        var win = GameObject.Find("Canvas").transform.Find("WinBar").gameObject;
        Assert.True(host.RunUntil(() => win.activeSelf, 120));
        Assert.Contains(FeedbackEvent.Win, rec.Events);
        var intro = win.transform.Find("Banner").GetComponent<PanelIntro>();
        // Looked at as soon as the win bar is active, while the panel is still growing; half a
        // second later it must rest at full size.
        Assert.False(intro.Settled);
        Assert.True(win.transform.Find("Banner").localScale.X < 1f, "the panel pops up at full size");
        host.RunSeconds(0.5f);
        Assert.True(intro.Settled);
        Assert.Equal(1f, win.transform.Find("Banner").localScale.X, 3);
    }

    [Theory]
    [InlineData(FailCause.Strike, "An enemy reached you")]
    [InlineData(FailCause.Spinner, "The spinner got you")]
    [InlineData(FailCause.Hazard, "A trap got you")]
    [InlineData(FailCause.Unknown, "The level starts again")]
    public void TheFailScreenSaysWhatEndedTheLevel(FailCause cause, string words)
    {
        using var host = StartPlaying(2);
        using var rec = new Recorder();
        // The cause has to be set before KeepTrying, which shows the screen whose subtitle is
        // compared below.
        FailReason.Set(cause);
        UIManager.Instance.KeepTrying();
        Assert.Equal(FeedbackEvent.Fail, rec.Events.Last());
        var panel = GameObject.Find("Canvas").transform.Find("KeepTrying");
        Assert.Equal(words, panel.Find("Banner/Subtitle").GetComponent<Text>().text);
        Assert.NotNull(panel.Find("Icon/Cross"));
        // If no sound has played, the null name fails the comparison instead of throwing.
        Assert.Equal("Fail", SoundManager.Instance.LastOneShot?.name);
    }

    [Fact]
    public void TheTutorialHandSwipesUpThroughTheEnemyItShows()
    {
        GameBootstrap.Register();
        Log.Echo = false;
        using var host = new HeadlessHost();
        // The preferences are written before the scene loads, so that the level and its tutorial
        // start from them. This is why the test builds its own host and calls Register itself.
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PrefsManager.SetCurrentLevel(2); // two enemies; the camera turns to the first a second in
        Assert.True(host.LoadScene("Quillomar"));
        Assert.True(host.RunUntil(() => EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance), 400));
        host.RunSeconds(2.5f);
        var hand = GameObject.Find("Canvas").transform.Find("EnemyCutHand/Hand").GetComponent<SwipeHint>();
        Assert.True(hand.gameObject.activeInHierarchy, "a player who never threw sees the hand");
        var canvas = hand.GetComponentInParent<Canvas>();
        // The enemy nearest the middle of the picture, where the camera now looks.
        var enemy = GameObject.FindObjectsOfType<EnemyBehavior>()
            .Select(e => Camera.main.WorldToScreenPoint(e.hipsRb.transform.position))
            .OrderBy(s => MathF.Abs(s.X - Screen.width / 2f)).First();
        // The hand's stroke is in canvas units, so the enemy's screen point is converted before
        // the two are compared.
        var at = UiLayout.ScreenToCanvasPoint(canvas, new Vector2(enemy.X, enemy.Y));
        // The stroke may start and end up to 40 canvas units to either side of the enemy, and
        // below it must reach higher than the enemy.
        Assert.InRange(hand.from.X, at.X - 40, at.X + 40);
        Assert.Equal(hand.startY, hand.from.Y);
        Assert.True(hand.to.Y > at.Y, "the stroke stops short of the enemy");
        Assert.InRange(hand.to.X, at.X - 40, at.X + 40);
    }

    [Fact]
    public void ARestartClickSoundsOnce()
    {
        using var host = StartPlaying(2);
        var sm = SoundManager.Instance;
        // Counts from here, because sounds may already have played; a click that sounded twice
        // would give shots + 2.
        int shots = sm.OneShotCount;
        GameObject.Find("Canvas").transform.Find("RestartButton").GetComponent<Button>().Click();
        Assert.Equal(shots + 1, sm.OneShotCount);
        Assert.Equal("buttonClick", sm.LastOneShot.name);
    }
}
