/*
 * Plays levels on the headless host: a test stores a level number, loads a scene, feeds it
 * scripted swipes and steps frames, then reads the singletons, screens and preferences that
 * result. Most tests start through one of two helpers; one only waits for the configuration, the
 * other also insists that a level instance exists and lets it run for 30 frames. The first test
 * goes through the application's entry point instead. The singletons sit in static slots, and the
 * shared xUnit collection keeps this class from running at the same time as others of that
 * collection.
 */
using System.Numerics;
using Quillomar.App;
using Quillomar.Game;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Game.Presentation;
using Quillomar.Game.Props;
using Quillomar.Game.Slicing;
using Quillomar.Game.Throwing;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Host;
using Quillomar.Platform.Physics;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;
using Quillomar.Services.Ads;
using Quillomar.Services.RemoteConfig;

namespace Quillomar.Play.Tests;

/// <summary>The whole game on the headless host: the real scenes and templates, scripted swipes.</summary>
[Collection("Runtime")]
public class GamePlayTests : IDisposable
{
    readonly TempFolders temp = new();
    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The level and the accepted privacy policy are stored before the scene loads, so its start-up
    /// finds them. The wait ends early once the configuration is loaded or its object is gone, and
    /// running out of frames is not a failure here. Another scene, such as Loading, gets no wait,
    /// so a test can watch it from its first frames.
    /// </summary>
    static HeadlessHost StartGame(int level, string scene = "Quillomar")
    {
        GameBootstrap.Register();
        var host = new HeadlessHost();
        PrefsManager.SetCurrentLevel(level);
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        Assert.True(host.LoadScene(scene));
        // the first level waits for the remote configuration (silent here: defaults after its polling)
        if (scene == "Quillomar") host.RunUntil(() => !EngineObject.IsAlive(GARemoteconfigg.Instance) || GARemoteconfigg.Instance.RemoteConfigsLoaded, 600);
        host.RunFrames(2);
        return host;
    }

    /// <summary>
    /// Searches below the canvas, which also finds a screen that is hidden; the tests rely on this
    /// to read activeSelf as false.
    /// </summary>
    static GameObject Screen(string name) => GameObject.Find("Canvas").transform.Find(name).gameObject;

    /// <summary>
    /// Projects through the main camera and drops the depth. The point holds only for the current
    /// frame, so take it just before the swipe.
    /// </summary>
    static Vector2 OnScreen(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void HeadlessAppPlaysTheGameAndExitsCleanly()
    {
        // A folder of its own keeps the run's preferences apart and lets the test read them back
        // below.
        var dir = temp.New("quillomar-app");
        var o = new StringWriter(); var e = new StringWriter();
        int code = AppMain.Run(new[] { "--headless", "--seed", "1", "--frames", "600", "--level", "1", "--data-dir", dir }, o, e);
        Assert.Equal(0, code);
        Assert.Contains("frames 600", o.ToString());
        Assert.Contains("scene Quillomar level 1", o.ToString());
        // Only the presence of the key is checked, not the level stored under it.
        Assert.Contains("\"LEVEL\"", File.ReadAllText(Path.Combine(dir, "preferences.json")));
    }

    [Fact]
    public void LoadingBarFollowsTheRealWorkAndOpensAFullyBuiltLevelOnce()
    {
        using var host = StartGame(1, "Loading");
        var bar = GameObject.Find("Canvas/BarFill").GetComponent<Image>();
        float last = 0f;
        bool fullBeforeConfig = false, halfBuiltFrame = false;
        // The checks stop when the scene changes, since the bar goes away with its scene. A full
        // bar before the configuration is only noted here and asserted after the run.
        host.AfterFrame += _ =>
        {
            if (SceneManager.ActiveSceneName != "Loading" || !EngineObject.IsAlive(bar)) return;
            Assert.True(bar.fillAmount >= last, "the bar never goes back");
            last = bar.fillAmount;
            if (bar.fillAmount >= 1f && !GARemoteconfigg.Instance.RemoteConfigsLoaded) fullBeforeConfig = true;
        };
        // every frame of the game scene that gets drawn shows its level
        host.Runtime.Render = _ =>
        {
            // The null-conditional makes a missing manager count as half built too, not just a
            // manager without a level.
            if (SceneManager.ActiveSceneName == "Quillomar" && LevelManager.Instance?.CurrentLevelInstance == null) halfBuiltFrame = true;
        };
        host.RunSeconds(0.3f);
        // After 0.3 s the configuration is not in yet, so the bar must have moved but not be full.
        Assert.InRange(bar.fillAmount, 0.05f, 0.95f);
        // the embedded configuration is in at the first poll (0.5 s); the bar then runs out at once
        Assert.True(host.RunUntil(() => SceneManager.ActiveSceneName == "Quillomar", 120));
        // The lower bound is the first poll; the upper one leaves half a second for the bar to run
        // out and the scene to open.
        Assert.InRange(Time.time, 0.5f, 1.0f);
        Assert.False(fullBeforeConfig);
        // Counted once the game scene is in, so any further load during the next two seconds shows
        // up as a difference.
        int loads = SceneManager.LoadCount;
        host.RunSeconds(2f);
        Assert.False(halfBuiltFrame);
        Assert.Equal(loads, SceneManager.LoadCount);
    }

    /// <summary>
    /// The last two rows pin the wrap after 60 templates: 61 plays template 1 and 63 plays template
    /// 3, while the label still shows the stored number.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(61, 1, 1)]
    [InlineData(63, 3, 3)]
    public void StoredLevelPicksTemplateAndTargets(int level, int template, int targets)
    {
        using var host = StartGame(level);
        Assert.Equal($"Level_{template}(Clone)", LevelManager.Instance.CurrentLevelInstance.name);
        Assert.Equal(targets, GameManager.Instance.targetToKill);
        Assert.Equal("Level: " + level, GameObject.Find("Canvas/LevelBar/LevelText").GetComponent<Text>().text);
        // The kills asked for must match the enemies really present in these levels, or the level
        // could not be won as counted.
        Assert.Equal(targets, GameObject.FindObjectsOfType<EnemyBehavior>().Length);
    }

    /// <summary>A level in play, the privacy policy accepted on an earlier run (its dialog takes the first touch).</summary>
    static HeadlessHost StartPlaying(int level)
    {
        GameBootstrap.Register();
        var host = new HeadlessHost();
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        PrefsManager.SetCurrentLevel(level);
        Assert.True(host.LoadScene("Quillomar"));
        // The level comes once the remote configuration answers, or after the bounded wait.
        Assert.True(host.RunUntil(() => EngineObject.IsAlive(LevelManager.Instance?.CurrentLevelInstance), 400), "the level is created");
        host.RunFrames(30);
        return host;
    }

    [Fact]
    public void SwipeAcrossTheChainDropsTheBallIntoThePitWinsAndLoadsTheNextLevel()
    {
        using var host = StartPlaying(4);
        // Single throws unless the level holds exactly one chain, so a changed template fails here
        // and not later in the swipe.
        var chain = GameObject.FindGameObjectsWithTag("Chain").Single();
        var ball = chain.GetComponent<SangliLevel>().Ball.GetComponent<Rigidbody>();
        Assert.True(ball.isKinematic, "the ball hangs until the chain is cut");
        var aim = OnScreen(chain.GetComponent<Collider>().bounds.center);
        host.Script.Swipe(aim, aim + new Vector2(-200, -200), 8); // away from the restart button, which takes a release
        // Two frames more than the 8 given to the swipe, so the release has been handled before
        // the throw kind is read.
        host.RunFrames(10);
        Assert.Equal(ShurikenTouchThrower.ThrowKind.RegularTargeted, ShurikenTouchThrower.instance.lastThrowKind);
        Assert.True(host.RunUntil(() => !ball.isKinematic, 120), "the shuriken reaches the chain and lets the ball fall");
        Assert.True(host.RunUntil(() => GameManager.Instance.targetToKill == 0, 180), "the ball lands in the pit and counts");
        // The finisher's slow motion stretches the 0.5 s of game time before the win screen in real frames.
        Assert.True(host.RunUntil(() => Screen("WinBar").activeSelf, 240), "the win screen follows the last kill");
        // Throwing is switched off once the level is won, so a late swipe cannot throw during the
        // win screen.
        Assert.False(ShurikenTouchThrower.instance.enabled);
        int loads = SceneManager.LoadCount;
        // Together with the next step this brackets the delay: nothing loads within 2.7 s of the
        // win screen, and exactly one load has happened by 2.9 s.
        host.RunSeconds(2.7f);
        Assert.Equal(loads, SceneManager.LoadCount);
        host.RunSeconds(0.2f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(5, PrefsManager.GetCurrentLevel());
        // One frame is enough for the new level to be built, with no wait for the configuration,
        // because that object outlives the reload and is already loaded.
        host.RunFrames(1);
        Assert.Equal("Level_5(Clone)", LevelManager.Instance.CurrentLevelInstance.name);
        Assert.Equal(2, GameManager.Instance.targetToKill);
        Assert.False(Screen("WinBar").activeSelf);
    }

    // Screen pixels are half canvas units here: 50 px diagonally is about 140 units (a small shuriken), 300 px the largest.
    [Theory]
    [InlineData(50f, false)]
    [InlineData(300f, true)]
    public void LongSwipeAcrossAnEnemyCutsItsBodyAndAShortOneSticks(float reach, bool cuts)
    {
        using var host = StartPlaying(6);
        // The path belongs to the template of level 6; renaming these objects there makes Find
        // return nothing and breaks the test.
        var hips = LevelManager.Instance.CurrentLevelInstance.transform.Find("Enemy1/Hips").gameObject;
        var aim = OnScreen(hips.GetComponent<Collider>().bounds.center);
        host.Script.Swipe(aim, aim + new Vector2(reach, reach), 8);
        host.RunFrames(10);
        var shuriken = ShurikenTouchThrower.instance.lastShuriken;
        // The thrown size depends on the swipe length, and 1.2 separates the small shuriken from
        // the large one.
        Assert.Equal(cuts, shuriken.transform.localScale.X > 1.2f);
        // A cut leaves halves named after the cut mesh, on the enemy or fallen off it.
        bool Cut() => GameObject.FindObjectsOfType<MeshFilter>().Any(f => f.gameObject.name.Contains("_Mesh_Upper") || f.gameObject.name.Contains("_Mesh_Lower"));
        if (cuts) Assert.True(host.RunUntil(Cut, 120), "a long swipe cuts the enemy");
        else
        {
            // Waits for the hit first: before the shuriken has stuck, finding no cut halves would
            // prove nothing.
            Assert.True(host.RunUntil(() => shuriken.GetComponent<ShurikenController>().isinserted, 120), "a short swipe sticks");
            Assert.False(Cut());
        }
    }

    [Fact]
    public void SwipeUpTheEmptyScreenThrowsAStandardShurikenThatFlies()
    {
        using var host = StartGame(1);
        host.Script.Swipe(new Vector2(60, 150), new Vector2(60, 287.5f), 6); // 275 canvas units
        host.RunFrames(8);
        var s = ShurikenTouchThrower.instance.lastShuriken;
        // The swipe runs up the left edge, away from any target, so the throw must not be a
        // targeted one.
        Assert.Equal(ShurikenTouchThrower.ThrowKind.Standard, ShurikenTouchThrower.instance.lastThrowKind);
        Assert.Equal(1.25f, s.transform.localScale.X, 1e-3f);
        // Vector3 is a value type, so this keeps the present position while the shuriken flies on.
        var before = s.transform.position;
        host.RunFrames(20);
        Assert.True(s.transform.position.Z > before.Z + 1f, "the impulse carries it forward");
        Assert.True(s.transform.position.Y > before.Y, "and lifts it");
    }

    [Fact]
    public void FailureReloadsTheSameLevel()
    {
        using var host = StartGame(2);
        // Shows the failure screen directly instead of losing the level by play, so only what
        // follows a failure is tested.
        UIManager.Instance.KeepTrying();
        Assert.True(Screen("KeepTrying").activeSelf);
        Assert.False(ShurikenTouchThrower.instance.enabled);
        int loads = SceneManager.LoadCount;
        // By now the reload has happened once. Unlike a win, it leaves the stored level at 2.
        host.RunSeconds(2.85f);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(2, PrefsManager.GetCurrentLevel());
        // After a frame of the reloaded scene the failure screen is hidden and throwing is on
        // again, so neither state carries over.
        host.RunFrames(1);
        Assert.False(Screen("KeepTrying").activeSelf);
        Assert.True(ShurikenTouchThrower.instance.enabled);
    }

    [Fact]
    public void RestartButtonReloadsAtOnceWithTheSameLevel()
    {
        using var host = StartGame(3);
        var sm = SoundManager.Instance;
        int loads = SceneManager.LoadCount;
        GameObject.Find("Canvas/RestartButton").GetComponent<Button>().Click();
        // The click sound is played inside Click itself, so it is checked before any frame runs;
        // the load is counted after one frame.
        Assert.Same(sm.buttonClick, sm.LastOneShot);
        host.RunFrames(1);
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.Equal(3, PrefsManager.GetCurrentLevel());
    }

    [Fact]
    public void ReleaseOverTheRestartButtonThrowsNothing()
    {
        using var host = StartGame(1);
        var button = GameObject.Find("Canvas/RestartButton").GetComponent<RectTransform>();
        var (min, size) = UiLayout.ScreenRect(button.gameObject);
        // The swipe starts on the open screen and ends at the button's centre, which is its corner
        // plus half its size.
        host.Script.Swipe(new Vector2(270, 300), min + size / 2, 6);
        host.RunFrames(8);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Shuriken"));
        // The button takes the release, so the thrower does not see the drag end and still counts
        // it as going on.
        Assert.True(ShurikenTouchThrower.instance.isDragging);
    }

    [Fact]
    public void SingletonsBehaveAcrossReloads()
    {
        using var host = StartGame(1);
        var sound = SoundManager.Instance;
        var remote = GARemoteconfigg.Instance;
        var ads = AdsManager.Insatance;
        var gm = GameManager.Instance;
        var lm = LevelManager.Instance;
        var ui = UIManager.Instance;
        var banner = AdmobCollapsableBanner.instance;
        // No frame is run after this load at first, so the next checks see the slots as creation
        // alone leaves them.
        host.LoadScene("Quillomar");
        // Level-scene slots are overwritten at creation; the overlay's only before its first frame.
        Assert.NotSame(gm, GameManager.Instance);
        Assert.NotSame(lm, LevelManager.Instance);
        // The slot still holds the old overlay at this point; the frame run below is what replaces
        // it.
        Assert.Same(ui, UIManager.Instance);
        Assert.NotSame(banner, AdmobCollapsableBanner.instance);
        host.RunFrames(1);
        Assert.NotSame(ui, UIManager.Instance);
        Assert.True(EngineObject.IsAlive(UIManager.Instance));
        // These three live through the reload: the slot keeps the very same object, and the counts
        // below show that no second copy stays beside it.
        Assert.Same(sound, SoundManager.Instance);
        Assert.Same(remote, GARemoteconfigg.Instance);
        Assert.Same(ads, AdsManager.Insatance);
        Assert.Single(GameObject.FindObjectsOfType<SoundManager>());
        Assert.Single(GameObject.FindObjectsOfType<GARemoteconfigg>());
        Assert.Single(GameObject.FindObjectsOfType<AdsManager>());
        // The new collapsible-banner copy took the slot and removed the copy it replaced, so copies do not pile up.
        Assert.Single(GameObject.FindObjectsOfType<AdmobCollapsableBanner>());
        Assert.False(EngineObject.IsAlive(banner));
        // The old manager is gone together with its scene, so replacing the slot leaves no stray
        // copy behind.
        Assert.Single(GameObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void NewPlayerSeesTheSwipeHandUntilTheFirstThrow()
    {
        using var host = StartGame(1);
        Assert.True(Screen("EnemyCutHand").activeSelf);
        host.Script.Swipe(new Vector2(60, 150), new Vector2(60, 450), 6);
        host.RunFrames(8);
        Assert.False(Screen("EnemyCutHand").activeSelf);
        // The stored level is still 1 after the reload, so the hand stays hidden because the first
        // throw is remembered and not because the level changed.
        host.LoadScene("Quillomar");
        host.RunFrames(1);
        Assert.False(Screen("EnemyCutHand").activeSelf);
    }

    [Fact]
    public void EverySoundSlotOfTheSceneIsFilled()
    {
        using var host = StartGame(1);
        var sm = SoundManager.Instance;
        // The slots are field names looked up by reflection. GetField finds public fields only, so
        // a name without one gives null and the test fails with a null reference; an empty clip
        // fails with the slot's name.
        foreach (var slot in SoundManager.ClipSlots)
        {
            var clip = (AudioClip)typeof(SoundManager).GetField(slot).GetValue(sm);
            Assert.True(clip != null && clip.samples.Length > 0, slot);
        }
        Assert.True(sm.backgroundMusicSource.loop);
        Assert.NotNull(sm.backgroundMusicSource.clip);
        Assert.Equal(0.3f, sm.backgroundMusicSource.volume);
    }
}
