/*
 * Drives the prompts that interrupt play: the lost-connection panel, the rating and store panels,
 * and the privacy dialog. Each test starts a ServicesRun in the state that brings its prompt up,
 * presses controls by calling their buttons directly, and then checks the panels, the stored
 * preferences and the service records. Time scale matters throughout: game time stands still while
 * it is zero, so waits during a pause are measured in real time.
 */
using Quillomar.Game.Flow;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Platform.Timing;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.Review;
using Quillomar.Services;
using Quillomar.Services.Ads;


namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class PromptsTests
{
    static GameObject Canvas => GameObject.Find("Canvas");

    [Fact]
    public void NoConnectionPanelStopsTheGameUntilTheConnectionReturns()
    {
        using var run = new ServicesRun { Offline = true }.Start();
        var panel = CheckInternet.instance.PanelToShow;
        // The two waits bracket the first connection check: nothing may show at 4.9 s, and the
        // panel must be up by 5.0 to 5.1 s.
        run.Seconds(4.9f);
        Assert.False(panel.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        run.Seconds(0.2f);
        Assert.True(panel.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        // Game time at the pause, compared again after four more seconds offline to show that
        // nothing moved.
        float frozen = Time.time;

        // Retry while still offline: the Wi-Fi settings are asked for, the hint shows, the panel stays
        ServicesRun.Click(ServicesRun.Child(panel, "Panel/Retry"));
        Assert.Contains(LocalSystemActivities.WifiSettingsAction, ((LocalSystemActivities)run.Sdk.System).Started);
        Assert.True(CheckInternet.instance.SettingsHint.activeSelf);
        run.Seconds(4);
        Assert.True(panel.activeSelf);
        Assert.Equal(frozen, Time.time);

        run.Network.Offline = false;
        // Real time is used because Time.time does not advance while the panel is up. The return
        // must be noticed in about three seconds, after which the wait between checks is ten
        // seconds again.
        float back = Time.realtimeSinceStartup;
        Assert.True(run.Until(() => !panel.activeSelf, 3.1f));
        Assert.InRange(Time.realtimeSinceStartup - back, 0, 3.05f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(10f, CheckInternet.instance.waitTime);
        run.Host.RunFrames(1);
        Assert.True(Time.time > frozen);
    }

    [Fact]
    public void WatcherRestoresTheTimeScaleAtEverySuccessfulCheck()
    {
        using var run = new ServicesRun().Start();
        // Runs past the first check, so the restore seen below comes from a later one. The ten
        // seconds that follow are long enough for the next check to come round.
        run.Seconds(5.1f);
        Time.timeScale = 0;
        run.Seconds(10);
        // The test itself set the scale to zero, not the panel, so a successful check overrides a
        // pause made elsewhere too.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void RatingPanelIsAnsweredThroughItsControls()
    {
        // Level 11 opens the rating panel with the default configuration, whose rateUs_Panel value
        // is 11.
        using var run = new ServicesRun { Level = 11 }.Start();
        run.Host.RunFrames(2);
        var rate = UIManager.Instance.RateUsPanel;
        Assert.True(rate.activeSelf);
        Assert.False(UIManager.Instance.stt.enabled);
        Assert.Contains("RatePanelOpned", ServicesRun.Names(run.Records("progression")));

        ServicesRun.Click(ServicesRun.Child(rate, "Panel/Rate"));
        Assert.False(rate.activeSelf);
        var store = ServicesRun.Child(Canvas, "StorePanel");
        Assert.True(store.activeSelf);
        // The answer is stored as soon as Rate is pressed, before the review sheet has been
        // answered.
        Assert.Equal(1, PlayerPrefs.GetInt("RateUs"));
        // the store-rating panel asks the review flow for its sheet, answered through the sheet's controls
        Assert.True(run.Until(() => ((LocalReviewFlow)run.Sdk.Review).SheetShowing, 1));
        ServicesRun.Click(GameObject.Find("Star5"));
        Assert.Equal(5, ((LocalReviewFlow)run.Sdk.Review).LastStars);

        ServicesRun.Click(ServicesRun.Child(store, "Panel/Done"));
        Assert.False(store.activeSelf);
        Assert.True(UIManager.Instance.stt.enabled);
        Assert.True(UIManager.Instance.ThanksTxt.activeSelf);
        run.Seconds(2.1f);
        Assert.False(UIManager.Instance.ThanksTxt.activeSelf);

        // answered once: the next load of the same level does not open it again
        SceneManager.LoadScene("Quillomar");
        run.Host.RunFrames(3);
        Assert.False(UIManager.Instance.RateUsPanel.activeSelf);
    }

    [Fact]
    public void LaterClosesTheRatingPanelAndTheReviewIsNotAskedAgain()
    {
        using var run = new ServicesRun { Level = 11 }.Start();
        run.Host.RunFrames(2);
        ServicesRun.Click(ServicesRun.Child(UIManager.Instance.RateUsPanel, "Panel/Later"));
        Assert.True(UIManager.Instance.stt.enabled);
        var r = ServicesRun.Child(Canvas, "StorePanel").GetComponent<rmanger>();
        // The count is taken after Later was pressed and compared after the direct call, so the
        // test asks only that no further request is made. Half a second gives a late request time
        // to show up.
        int before = ((LocalReviewFlow)run.Sdk.Review).Requests;
        r.callrateusepanel();
        run.Seconds(0.5f);
        Assert.Equal(before, ((LocalReviewFlow)run.Sdk.Review).Requests);
    }

    [Fact]
    public void PrivacyDialogIsAnsweredThroughItsControls()
    {
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        run.Host.RunFrames(2);
        var dialog = ServicesRun.Child(Canvas, "PrivacyDialog");
        Assert.True(dialog.activeSelf);
        // The ad manager must not exist until the dialog is accepted; pressing Policy opens the
        // page and leaves the dialog waiting.
        Assert.False(Component.IsAlive(AdsManager.Insatance));

        ServicesRun.Click(ServicesRun.Child(dialog, "Panel/Policy"));
        Assert.Equal(new[] { ServiceSettings.Current.privacyPolicyUrl }, run.Opened);
        Assert.StartsWith("https://", run.Opened[0]);
        Assert.True(dialog.activeSelf);

        ServicesRun.Click(ServicesRun.Child(dialog, "Panel/Accept"));
        Assert.False(dialog.activeSelf);
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPanel"));
        Assert.True(Component.IsAlive(AdsManager.Insatance));
        // The ad network is set to load in 0.5 s with a fill rate of 1, so one second is enough
        // for an interstitial to be ready.
        run.Seconds(1);
        Assert.True(AdsManager.Insatance.IsMaxInterstitialReady());
        var design = ServicesRun.Names(run.Records("progression")).ToList();
        Assert.Contains("Click_On_Link", design);
        Assert.Contains("PolicyAccept", design);
        // The value is matched with its quotation marks, because the record holds it as JSON text
        // inside a string.
        Assert.Contains(run.Records("metrics"), m => m.GetProperty("kind").GetString() == "event" && m.GetProperty("name").GetString() == "GameData" && m.GetProperty("value").GetString() == "\"PolicyAccept\"");

        // a later load keeps one set of ad managers and does not ask again
        var ads = AdsManager.Insatance;
        SceneManager.LoadScene("Quillomar");
        run.Host.RunFrames(3);
        Assert.Same(ads, AdsManager.Insatance);
        Assert.False(ServicesRun.Child(Canvas, "PrivacyDialog").activeSelf);
        Assert.Single(GameObject.FindObjectsOfType<AdsManager>());
    }
}
