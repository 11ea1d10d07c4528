/*
 * Closes a house interstitial and accepts the privacy dialog with a scripted pointer click at the
 * centre of the control, so the click travels through the host's input instead of calling the
 * button directly. The click takes effect only as frames run, which is why each test steps a few
 * before it looks at the result.
 */
using System.Numerics;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Services.Ads;

namespace Quillomar.Play.Tests.Services;

[Collection("Runtime")]
public class PointerOnHouseAdsTests
{
    static Vector2 Centre(GameObject ui) => InPlay.Centre(ui);

    [Fact]
    public void HouseInterstitialClosesByAClickOnItsCloseButton()
    {
        using var run = new ServicesRun().Start();
        run.Seconds(31);
        AdsManager.Insatance.ShowInterstitial("click");
        run.Host.RunFrames(2);
        var close = GameObject.Find("HouseAdClose");
        Assert.NotNull(close);
        run.Host.Script.Click(Centre(close));
        run.Host.RunFrames(4);
        Assert.Null(GameObject.Find("HouseAd_Interstitial"));
        Assert.Contains("Max_Interstitial_Closed_click", ServicesRun.Names(run.Records("events")));
    }

    [Fact]
    public void PrivacyDialogAcceptsByAClick()
    {
        // PrivacyAccepted must be false here, otherwise Start stores the answer beforehand and
        // there is no dialog to click.
        using var run = new ServicesRun { PrivacyAccepted = false }.Start();
        run.Host.RunFrames(2);
        var accept = GameObject.Find("Canvas").transform.Find("PrivacyDialog/Panel/Accept").gameObject;
        run.Host.Script.Click(Centre(accept));
        run.Host.RunFrames(4);
        Assert.Equal(1, PlayerPrefs.GetInt("PrivacyPanel"));
        Assert.True(Component.IsAlive(AdsManager.Insatance));
    }
}
