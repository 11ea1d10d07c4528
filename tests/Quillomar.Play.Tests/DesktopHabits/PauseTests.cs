/*
 * Drives the desktop pause menu over a running level with scripted keys and clicks, and checks
 * game time, saved settings and scene loads. Playing starts a run and waits for the level,
 * MenuButton finds a control under the pause root, and Click presses it. Scripted input takes
 * effect as frames run, so the tests run frames between an input and its check. Time, PlayerPrefs
 * and Desktop.Current are static, so the class shares the "Runtime" collection, whose tests xUnit
 * does not run in parallel.
 */
using System.Numerics;
using Quillomar.Game.Enemies;
using Quillomar.Game.Flow;
using Quillomar.Platform.Audio;
using Quillomar.Platform.Core;
using Quillomar.Platform.Host;
using Quillomar.Platform.Input;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Shell;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Play.Tests.Services;
using Quillomar.Services.Ads;

namespace Quillomar.Play.Tests.DesktopHabits;

/// <summary>The desktop pause, driven by keys and clicks on its buttons.</summary>
[Collection("Runtime")]
public class PauseTests
{
    static Vector2 Centre(GameObject ui) => InPlay.Centre(ui);

    static GameObject MenuButton(string name) => Desktop.Current.Pause.Root.transform.Find("Shade/Panel/" + name).gameObject;

    /// <summary>
    /// Returns once the level instance exists and two more frames have run, so enemies can be
    /// looked up straight away. The caller owns the run and must dispose it.
    /// </summary>
    static ServicesRun Playing()
    {
        var run = new ServicesRun().Start();
        Assert.True(run.Until(() => LevelManager.Instance?.CurrentLevelInstance != null, 6));
        run.Host.RunFrames(2);
        return run;
    }

    static void Click(ServicesRun run, GameObject button)
    {
        run.Host.Script.Click(Centre(button));
        run.Host.RunFrames(3);
    }

    [Theory]
    [InlineData(Key.P, "Resume")]
    [InlineData(Key.Escape, null)]
    public void PauseFreezesGameTimeKeepsTheTimeScaleAndResumes(Key key, string resumeBy)
    {
        using var run = Playing();
        Time.timeScale = 0.5f; // an effect's slow motion, in force when the player pauses
        run.Host.Script.Key(key);
        run.Host.RunFrames(2);
        Assert.True(Desktop.Current.Pause.IsOpen);
        // Taken once the menu is open, so the later checks can ask for exact equality.
        float t = Time.time;
        var enemy = GameObject.FindObjectsOfType<EnemyBehavior>()[0].transform;
        var at = enemy.position;
        // On the open play field this upward stroke would throw a shuriken; under the menu it must
        // leave none.
        run.Host.Script.MouseDrag(new Vector2(270, 300), new Vector2(270, 620));
        run.Seconds(1);
        Assert.Equal(t, Time.time);
        Assert.Equal(at, enemy.position);
        Assert.Empty(GameObject.FindGameObjectsWithTag("Shuriken"));
        Time.timeScale = 1f; // someone resets the scale while paused: the game must stay frozen
        run.Seconds(0.2f);
        Assert.Equal(t, Time.time);
        // Puts the slow motion back, so that the check after resuming shows whether the menu kept
        // 0.5.
        Time.timeScale = 0.5f;

        // A null resumeBy means that the key which opened the menu also closes it.
        if (resumeBy != null) Click(run, MenuButton(resumeBy));
        else { run.Host.Script.Key(key); run.Host.RunFrames(2); }
        Assert.False(Desktop.Current.Pause.IsOpen);
        Assert.Equal(0.5f, Time.timeScale);
        float resumed = Time.time;
        run.Seconds(1);
        // One second at scale 0.5 moves game time by about 0.5; the range leaves room for frame
        // steps.
        Assert.InRange(Time.time - resumed, 0.45f, 0.55f);
        // Checked again after play resumes, in case the stroke made during the pause was merely
        // held back.
        Assert.Empty(GameObject.FindGameObjectsWithTag("Shuriken"));
        Assert.Equal(0, PlayerPrefs.GetInt("tuthand", 0));
    }

    [Fact]
    public void MenuSwitchesPersistBesideTheSaveAndRestartKeepsTheLevel()
    {
        using var run = Playing();
        run.Host.Script.Key(Key.Escape);
        run.Host.RunFrames(2);
        Click(run, MenuButton("Sound"));
        Click(run, MenuButton("ReducedMotion"));
        Assert.True(AudioSystem.Current.Muted);
        Assert.Equal(1, PlayerPrefs.GetInt("ReducedMotion", 0));
        // Read while the run is still going, so the switch must reach the disk at once and not at
        // exit.
        var settings = File.ReadAllText(Path.Combine(run.Dir, "data", "settings.json"));
        Assert.Contains("\"muted\": 1", settings);
        Assert.True(ServicesRun.Shown("Speaker"));
        int loads = SceneManager.LoadCount;
        Click(run, MenuButton("Restart"));
        Assert.Equal(loads + 1, SceneManager.LoadCount);
        Assert.False(Desktop.Current.Pause.IsOpen);
        Assert.Equal(1, PrefsManager.GetCurrentLevel());
        // Restart closed the menu, so it has to be opened again before Quit can be clicked.
        Click(run, MenuButtonAfterOpen(run, "Quit"));
        Assert.True(run.Host.Runtime.QuitRequested);
    }

    static GameObject MenuButtonAfterOpen(ServicesRun run, string name)
    {
        run.Host.Script.Key(Key.P);
        run.Host.RunFrames(2);
        return MenuButton(name);
    }

    [Fact]
    public void EscClosesAFullScreenAdFirstThenPauses()
    {
        using var run = Playing();
        run.Seconds(31);
        AdsManager.Insatance.ShowInterstitial("esc");
        run.Host.RunFrames(2);
        Assert.NotNull(GameObject.Find("HouseAd_Interstitial"));
        run.Host.Script.Key(Key.Escape);
        run.Host.RunFrames(2);
        Assert.Null(GameObject.Find("HouseAd_Interstitial"));
        Assert.False(Desktop.Current.Pause.IsOpen);
        // The first Escape was used up by the ad; a second press is needed to reach the pause.
        run.Host.Script.Key(Key.Escape);
        run.Host.RunFrames(2);
        Assert.True(Desktop.Current.Pause.IsOpen);
    }

    [Fact]
    public void MutedSoundComesBackMutedInTheNextRun()
    {
        string dir;
        using (var run = Playing())
        {
            run.Host.Script.Key(Key.M);
            run.Host.RunFrames(2);
            Assert.True(AudioSystem.Current.Muted);
            dir = run.Dir;
            // The first run ends before a second host opens the same data folder, so the mute can
            // come only from what was saved there.
            run.End();
            var again = new HeadlessHost(new RuntimeOptions { DataDir = Path.Combine(dir, "data") });
            try
            {
                again.RunFrames(1);
                Assert.True(AudioSystem.Current.Muted);
            }
            finally { again.Dispose(); }
        }
    }
}
