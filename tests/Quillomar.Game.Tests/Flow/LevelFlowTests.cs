/*
 * Follows the game from a stored level number through template choice, win or retry, and scene
 * reload. Most tests start with Play, which loads the scene from a FlowContent folder but runs no
 * frame, leaving a gap in which remote values, preferences or templates can be changed before the
 * level manager acts. State is then read through the static instances, the preferences and
 * SceneManager.LoadCount. Timed steps are checked just before and just after they fall due.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Rendering;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.UI;
using Quillomar.Services.Analytics;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Game.Tests.Flow;

[Collection("Runtime")]
public class LevelFlowTests
{
    /// <summary>
    /// The content must exist before the host starts, because its root is passed in. The caller has
    /// to dispose both returned objects. A null level stands for no chosen level, which plays as
    /// level 1.
    /// </summary>
    static (HeadlessHost host, FlowContent content) Play(int? level, bool remote = false, params int[] templates)
    {
        var content = new FlowContent(remote, templates);
        var host = GameRun.Start(level, content.Root);
        Assert.True(host.LoadScene("Quillomar"));
        return (host, content);
    }

    /// <summary>
    /// The template repeats every 60 levels while the label does not: level 61 gives (61 - 1) % 60
    /// + 1 = 1, level 120 gives 60 and level 150 gives 30. The index is one less than the template
    /// number.
    /// </summary>
    [Theory]
    [InlineData(null, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(60, 60, 60)]
    [InlineData(61, 1, 61)]
    [InlineData(120, 60, 120)]
    [InlineData(150, 30, 150)]
    public void LevelNumberPicksItsTemplate(int? level, int template, int label)
    {
        var (host, content) = Play(level, false, 1, 30, 60);
        using (host) using (content)
        {
            host.RunFrames(1);
            // Each template's kill target is its own number, so this identifies the one loaded.
            Assert.Equal(template, GameManager.Instance.targetToKill);
            Assert.Equal(template - 1, LevelManager.Instance.currentLevelIndex);
            Assert.Equal(label, LevelManager.Instance.progressiveLevel);
            Assert.Equal("Level: " + label, GameObject.Find("Canvas/Label").GetComponent<Text>().text);
            Assert.Equal("Level_" + template + "(Clone)", LevelManager.Instance.CurrentLevelInstance.name);
        }
    }

    /// <summary>
    /// The cases sit on both sides of each boundary: element 0 from 100, 2 from 120, 3 from 140,
    /// and 0 again from 150. Level 99 gives -1, which is not a usable index.
    /// </summary>
    [Theory]
    [InlineData(99, -1)]
    [InlineData(100, 0)]
    [InlineData(119, 0)]
    [InlineData(120, 2)]
    [InlineData(139, 2)]
    [InlineData(140, 3)]
    [InlineData(149, 3)]
    [InlineData(150, 0)]
    [InlineData(500, 0)]
    public void HighLevelsPickTheirSky(int level, int element) => Assert.Equal(element, LevelManager.SkyIndex(level));

    [Fact]
    public void Level120UsesSkyElementTwo()
    {
        // Level 120 wraps to template 60, so that is the only one written.
        var (host, content) = Play(120, false, 60);
        using (host) using (content)
        {
            host.RunFrames(1);
            Assert.Equal("S2", RenderSettings.skybox?.name);
        }
    }

    [Fact]
    [ExpectLog("template 'Levels/Level_7' not found")]
    [ExpectLog("Level prefab not found at path: Levels/Level_7")]
    public void MissingTemplateIsLoggedAndWonByOneKill()
    {
        // Only template 1 exists, so level 7 has nothing to load. The loader and the level manager
        // each log a line, and both are declared above as expected.
        var (host, content) = Play(7, false, 1);
        using (host) using (content)
        {
            host.RunFrames(1);
            Assert.True(Log.Contains("Level prefab not found at path: Levels/Level_7"));
            Assert.Equal(1, GameManager.Instance.targetToKill);
            Assert.Null(LevelManager.Instance.CurrentLevelInstance);
        }
    }

    [Theory]
    [InlineData(30, 30)]   // the swap target exists
    [InlineData(70, 5)]    // it does not: the unswapped template, without a log line
    public void LevelSwapFallsBackToTheUnswappedTemplate(int swapTo, int loaded)
    {
        // The loader still logs the failed try for template 70; it is the level manager's own line
        // that must stay absent.
        if (swapTo == 70) TestLog.Expect("template 'Levels/Level_70' not found");
        var (host, content) = Play(5, true, 5, 30);
        using (host) using (content)
        {
            // The remote values are in place before the level manager's first frame.
            GARemoteconfigg.Instance.IsLevelSwapEnabled = true;
            // Level 5 is sent to the swap target. Template 30 exists and gives a kill target of
            // 30; template 70 does not, so the target stays 5.
            GARemoteconfigg.Instance.LevelSwapMap[5] = swapTo;
            host.RunFrames(1);
            Assert.Equal(loaded, GameManager.Instance.targetToKill);
            Assert.False(Log.Contains("Level prefab not found"));
        }
    }

    [Fact]
    public void LevelWaitsAtMostFiveSecondsForTheRemoteConfiguration()
    {
        var (host, content) = Play(1, true, 1);
        using (host) using (content)
        {
            // The flag alone would not do, because the component's running routines could set it
            // again. Deactivating its object stops them.
            GARemoteconfigg.Instance.RemoteConfigsLoaded = false;
            // a configuration that never finishes: its routines stop with its object
            GARemoteconfigg.Instance.gameObject.SetActive(false);
            // The limit is bracketed: no level after 4.9 s, a level by 5.1 s.
            host.RunSeconds(4.9f);
            Assert.Null(LevelManager.Instance.CurrentLevelInstance);
            host.RunSeconds(0.2f);
            Assert.NotNull(LevelManager.Instance.CurrentLevelInstance);
        }
    }

    [Fact]
    public void LevelLoadsAsSoonAsTheConfigurationArrives()
    {
        var (host, content) = Play(1, true, 1);
        using (host) using (content)
        {
            GARemoteconfigg.Instance.RemoteConfigsLoaded = false;
            // One second is far below the five-second limit, so the load that follows must come
            // from the flag and not from the timeout.
            host.RunSeconds(1f);
            GARemoteconfigg.Instance.RemoteConfigsLoaded = true;
            host.RunFrames(2);
            Assert.NotNull(LevelManager.Instance.CurrentLevelInstance);
        }
    }

    [Fact]
    public void BannerAndStartEventComeTwoSecondsAfterTheLevel()
    {
        var (host, content) = Play(3, false, 3);
        using (host) using (content)
        {
            // The event is absent at 1.9 s and present at 2.1 s, which places it about two seconds
            // in.
            host.RunSeconds(1.9f);
            Assert.DoesNotContain("progression:Start:start_level_3", ProgressionAnalytics.Sent);
            host.RunSeconds(0.2f);
            Assert.Contains("progression:Start:start_level_3", ProgressionAnalytics.Sent);
        }
    }

    [Fact]
    [ExpectLog("template 'Levels/Level_3' not found")]
    [ExpectLog("Level prefab not found at path: Levels/Level_3")]
    public void WinStartsOnceAtTheLastKillAndAdvancesTheLevel()
    {
        // Only template 2 is written, so the reload after the win looks for a missing Level_3.
        // That is why the two log lines are expected.
        var (host, content) = Play(2, false, 2);
        using (host) using (content)
        {
            host.RunFrames(1);
            Assert.Equal(2, GameManager.Instance.targetToKill);
            var win = GameObject.Find("Canvas").transform.Find("Win").gameObject;
            GameManager.Instance.DecreaseTargetKills();
            host.RunSeconds(1f);
            Assert.False(win.activeSelf);
            GameManager.Instance.DecreaseTargetKills();
            // One kill more than needed: the count stays at 0 instead of going to -1, and no
            // second win may start.
            GameManager.Instance.DecreaseTargetKills();
            Assert.Equal(0, GameManager.Instance.targetToKill);
            // The panel opens between 0.45 and 0.55 s after the last kill.
            host.RunSeconds(0.45f);
            Assert.False(win.activeSelf);
            host.RunSeconds(0.1f);
            Assert.True(win.activeSelf);
            int loads = SceneManager.LoadCount;
            // Now 3.25 s after the last kill, with the old level still stored. The next 0.15 s
            // must bring both the reload and level 3.
            host.RunSeconds(2.7f);
            Assert.Equal(loads, SceneManager.LoadCount);
            Assert.Equal(2, PrefsManager.GetCurrentLevel());
            host.RunSeconds(0.15f);
            // Exactly one more load, so the surplus kill has not caused a second reload by this
            // point.
            Assert.Equal(loads + 1, SceneManager.LoadCount);
            Assert.Equal(3, PrefsManager.GetCurrentLevel());
            Assert.Equal(3, LevelManager.Instance.progressiveLevel);
        }
    }

    [Fact]
    public void ALevelNeedingNoKillsIsNeverWonByKills()
    {
        var (host, content) = Play(1, false);
        using (host) using (content)
        {
            // Play was given no templates, since it would have set the target to 1. Writing the
            // file here is still in time, because the level loads during the first frame.
            content.Level(1, 0);
            host.RunFrames(1);
            // The count is already 0, so this must neither take it below zero nor count as
            // reaching the target.
            GameManager.Instance.DecreaseTargetKills();
            host.RunSeconds(1f);
            Assert.Equal(0, GameManager.Instance.targetToKill);
            Assert.False(GameObject.Find("Canvas").transform.Find("Win").gameObject.activeSelf);
        }
    }

    [Fact]
    public void KeepTryingReloadsTheSameLevel()
    {
        var (host, content) = Play(4, false, 4);
        using (host) using (content)
        {
            host.RunFrames(1);
            UIManager.Instance.KeepTrying();
            Assert.True(GameObject.Find("Canvas").transform.Find("Fail").gameObject.activeSelf);
            int loads = SceneManager.LoadCount;
            // The reload comes within 2.85 s. The fail panel is then closed because the newly
            // loaded scene starts with it inactive.
            host.RunSeconds(2.85f);
            Assert.Equal(loads + 1, SceneManager.LoadCount);
            Assert.Equal(4, PrefsManager.GetCurrentLevel());
            Assert.False(GameObject.Find("Canvas").transform.Find("Fail").gameObject.activeSelf);
        }
    }

    /// <summary>
    /// Out-of-range values are clamped for play, then the action works from the clamped level:
    /// int.MinValue plays as 1, so the next level stores 2. At the top the level stays at MaxLevel.
    /// The -5 row shows that reading alone does not rewrite the stored value.
    /// </summary>
    public static TheoryData<int, string, int> Ceiling => new()
    {
        // the raw stored "LEVEL", what the game does, the level stored afterwards
        { PrefsManager.MaxLevel, "GameManager.Win", PrefsManager.MaxLevel },
        { PrefsManager.MaxLevel, "LevelManager.NextLevel", PrefsManager.MaxLevel },
        { PrefsManager.MaxLevel - 1, "LevelManager.NextLevel", PrefsManager.MaxLevel },
        { 7, "SetProgressiveLevel(int.MaxValue)", PrefsManager.MaxLevel },
        { int.MaxValue, "GameManager.Win", PrefsManager.MaxLevel },
        { int.MaxValue, "LevelManager.NextLevel", PrefsManager.MaxLevel },
        { int.MinValue, "LevelManager.NextLevel", 2 },
        { -5, "none", -5 },
    };

    [Theory, MemberData(nameof(Ceiling))]
    public void TheLevelNumberNeverWrapsOrLeavesItsRange(int stored, string action, int after)
    {
        // Worked out here independently of the game, to compare with what it plays. The warning is
        // expected only when clamping changed something.
        int playing = Math.Clamp(stored, 1, PrefsManager.MaxLevel);
        if (stored != playing) TestLog.Expect($"stored level {stored} is outside 1..{PrefsManager.MaxLevel}");
        using var host = GameRun.Start(null, null);
        // Written straight to the preferences under the raw key, and before the scene loads, so
        // the game meets the unclamped number.
        PlayerPrefs.SetInt(PrefsManager.LevelKey, stored);
        Assert.True(host.LoadScene("Quillomar"));
        host.RunFrames(1);
        Assert.Equal(playing, LevelManager.Instance.progressiveLevel);
        // The same wrap as for templates, but taken from the manager's own totalLevels: level 1 is
        // index 0.
        Assert.Equal((playing - 1) % LevelManager.Instance.totalLevels, LevelManager.Instance.currentLevelIndex);
        Assert.Equal(stored != playing, Log.Contains($"stored level {stored} is outside 1..{PrefsManager.MaxLevel}"));
        // The action "none" matches no case, so the stored number is only read.
        switch (action)
        {
            case "GameManager.Win": GameManager.Instance.Win(); break;
            case "LevelManager.NextLevel": LevelManager.Instance.NextLevel(); break;
            case "SetProgressiveLevel(int.MaxValue)": LevelManager.Instance.SetProgressiveLevel(int.MaxValue); break;
        }
        host.RunFrames(1);
        // Reads the raw value; the check after it goes through PrefsManager, which must return a
        // level in range even while -5 is stored.
        Assert.Equal(after, PlayerPrefs.GetInt(PrefsManager.LevelKey));
        Assert.InRange(PrefsManager.GetCurrentLevel(), 1, PrefsManager.MaxLevel);
    }

    /// <summary>
    /// Zero and -3 leave both the stored level 9 and the load count alone, while 12 is stored and
    /// reloads the scene once.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(-3, 9)]
    [InlineData(12, 12)]
    public void SetProgressiveLevelIgnoresNonPositiveNumbers(int target, int stored)
    {
        var (host, content) = Play(9, false, 9, 12);
        using (host) using (content)
        {
            host.RunFrames(1);
            int loads = SceneManager.LoadCount;
            LevelManager.Instance.SetProgressiveLevel(target);
            host.RunFrames(1);
            Assert.Equal(stored, PrefsManager.GetCurrentLevel());
            Assert.Equal(target > 0 ? loads + 1 : loads, SceneManager.LoadCount);
        }
    }

    [Fact]
    public void ResetToLevel1StoresOne()
    {
        var (host, content) = Play(9, false, 1, 9);
        using (host) using (content)
        {
            host.RunFrames(1);
            // This stores the level without switching to it; the restart afterwards is what brings
            // level 1 into play.
            GameManager.Instance.ResetToLevel1();
            Assert.Equal(1, PrefsManager.GetCurrentLevel());
            GameManager.Instance.RestartLevel();
            host.RunFrames(2);
            Assert.Equal(1, LevelManager.Instance.progressiveLevel);
        }
    }

    /// <summary>
    /// Level 4 shows the chain hand, 6 the enemy hand and 31 the wood hand, while 5 shows none. Of
    /// these four, only level 4 hides the player figure.
    /// </summary>
    [Theory]
    [InlineData(4, true, false, false, false)]
    [InlineData(6, false, true, false, true)]
    [InlineData(31, false, false, true, true)]
    [InlineData(5, false, false, false, true)]
    public void TutorialLevelsShowTheirHand(int level, bool chain, bool enemy, bool wood, bool playerShown)
    {
        var (host, content) = Play(level, false, level);
        using (host) using (content)
        {
            // Play has already loaded the scene, so it is loaded again for the preference to be in
            // place from the start.
            PlayerPrefs.SetInt("tuthand", 1);
            host.LoadScene("Quillomar");
            host.RunFrames(1);
            var canvas = GameObject.Find("Canvas").transform;
            Assert.Equal(chain, canvas.Find("ChainHand").gameObject.activeSelf);
            Assert.Equal(enemy, canvas.Find("EnemyHand").gameObject.activeSelf);
            Assert.Equal(wood, canvas.Find("WoodHand").gameObject.activeSelf);
            Assert.Equal(playerShown, GameObject.Find("PlayerFigure") != null);
        }
    }

    [Fact]
    public void TutorialHandsWaitUnderABlockingPanelWithoutAllocating()
    {
        var (host, content) = Play(4, false, 4);
        using (host) using (content)
        {
            PlayerPrefs.SetInt("tuthand", 1);
            host.LoadScene("Quillomar");
            host.RunFrames(1);
            var hand = GameObject.Find("Canvas").transform.Find("ChainHand").gameObject;
            Assert.True(hand.activeSelf);
            var panel = new GameObject("Panel");
            // An active object in this list blocks the pointer. It is never removed below:
            // deactivating the panel is enough to bring the hand back.
            host.Runtime.Input.pointerHolders.Add(panel);
            // the first frame puts the hand away (switching an object off is the engine's work, with its own costs);
            // every frame after, while the panel stays up, allocates nothing
            host.RunFrames(1);
            Assert.False(hand.activeSelf);
            // Counting starts only after the frame that hid the hand, and old totals are cleared,
            // so the five frames measured are the steady state.
            host.Runtime.Profile.CountBytesByType = true;
            host.Runtime.Profile.BytesByType.Clear();
            host.RunFrames(5);
            host.Runtime.Profile.CountBytesByType = false;
            Assert.False(hand.activeSelf);
            // Only bytes booked to UIManager matter. A type with no entry reads as 0, which is the
            // passing case.
            Assert.Equal(0, host.Runtime.Profile.BytesByType.GetValueOrDefault(typeof(UIManager)));
            panel.SetActive(false);
            host.RunFrames(1);
            Assert.True(hand.activeSelf);
        }
    }

    [Fact]
    public void RatePanelOpensOnceOnItsLevel()
    {
        var (host, content) = Play(3, true, 3);
        using (host) using (content)
        {
            // Matches the level being played, which is the condition for the panel to open. The
            // scene is loaded again so the new value is seen.
            GARemoteconfigg.Instance.rateUs_Panel = 3;
            host.LoadScene("Quillomar");
            host.RunFrames(1);
            Assert.True(GameObject.Find("Canvas").transform.Find("Rate").gameObject.activeSelf);
            Assert.Contains("design:RatePanelOpned", ProgressionAnalytics.Sent);
            // The level still matches on the next load, so this preference alone must keep the
            // panel closed.
            PlayerPrefs.SetInt("RateUs", 1);
            host.LoadScene("Quillomar");
            host.RunFrames(1);
            Assert.False(GameObject.Find("Canvas").transform.Find("Rate").gameObject.activeSelf);
        }
    }
}
