using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Sdk;
using Quillomar.Services;
using Quillomar.Services.Analytics;


namespace Quillomar.Game.Flow;

/// <summary>
/// Start-up: starts the progression-analytics service and hands it the mediation SDK's impression revenue. Carries
/// the privacy-policy dialog; accepting it switches on the object that holds the ad managers.
/// </summary>
public class Rconfigon : Component
{
    public GameObject PrivacyDialog;
    public GameObject LoadingBar;
    public GameObject AdsManagerr;
    /// <summary>The privacy-policy page; empty uses the one in the services settings.</summary>
    public string privacyPolicyUrl;

    protected override void Awake()
    {
        Sdks.Progression.Initialize();
        Sdks.Progression.SubscribeImpressions(Sdks.Mediation);
        if (string.IsNullOrEmpty(privacyPolicyUrl)) privacyPolicyUrl = ServiceSettings.Current.privacyPolicyUrl;
        // once accepted on this device the dialog is not asked again, and the ads start with the scene
        if (PlayerPrefs.GetInt("PrivacyPanel", 0) == 1)
        {
            if (IsAlive(PrivacyDialog)) PrivacyDialog.SetActive(false);
            if (IsAlive(AdsManagerr)) AdsManagerr.SetActive(true);
        }
    }

    protected override void OnEnable() => ShowPrivacyDialog();

    public void ShowPrivacyDialog()
    {
        if (IsAlive(LoadingBar)) LoadingBar.SetActive(true);
    }

    public void PolicyAccept()
    {
        PlayerPrefs.SetInt("PrivacyPanel", 1);
        if (IsAlive(PrivacyDialog)) PrivacyDialog.SetActive(false);
        if (IsAlive(LoadingBar)) LoadingBar.SetActive(true);
        if (IsAlive(AdsManagerr)) AdsManagerr.SetActive(true);
        AnalyticsManager.SentNewDesignEvent("PolicyAccept");
    }

    public void PolicyReject()
    {
        Sdks.System.OpenUrl(privacyPolicyUrl);
        AnalyticsManager.SentNewDesignEvent("Click_On_Link");
    }
}
