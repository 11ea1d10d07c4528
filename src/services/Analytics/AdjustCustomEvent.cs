/*
 * Picks a name prefix from the player's ad campaign and asks the ad manager for an interstitial
 * under that prefixed name. The campaign flags are read from stored preferences in Awake, and
 * ShowInterForSpecialUser relies on them.
 */
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Services.Ads;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Analytics;

/// <summary>An interstitial call for players who came from particular ad campaigns. Every copy takes the slot.</summary>
public class AdjustCustomEvent : Component
{
    public static AdjustCustomEvent? Instance;

    public bool isMintegralUser, isApplovinUser, isTikTokUser;

    protected override void Awake()
    {
        Instance = this;
        isMintegralUser = PlayerPrefs.GetInt("isMintegralCampaign", 0) == 1;
        isApplovinUser = PlayerPrefs.GetInt("isApplovinCampaign", 0) == 1;
        isTikTokUser = PlayerPrefs.GetInt("isTikTokCampaign", 0) == 1;
    }

    public void ShowInterForSpecialUser(string str)
    {
        // The first true flag wins: with the Mintegral and TikTok flags both set, "Win" becomes
        // "MU_Win".
        string? prefix = isMintegralUser ? "MU_" : isApplovinUser ? "ALU_" : isTikTokUser ? "TKU_" : null;
        if (prefix == null)
        {
            if (IsAlive(Firebasecall.Instance) && Firebasecall.Instance.firebaseInitialized) Firebasecall.Instance.Event("Non_User");
            return;
        }
        if (IsAlive(AdsManager.Insatance)) AdsManager.Insatance.ShowInterstitial(prefix + str);
    }

    public bool isApplovinCampaign() => PlayerPrefs.HasKey("SetNetwork") && PlayerPrefs.GetString("SetNetwork").Contains("Applovin");

    /// <summary>
    /// Not a pure query: a match also raises isMintegralUser, so later interstitial calls use
    /// "MU_"; a miss leaves the flag alone.
    /// </summary>
    public bool isMintegralCampaign()
    {
        bool yes = PlayerPrefs.HasKey("SetNetwork") && PlayerPrefs.GetString("SetNetwork").Contains("Mintegral");
        if (yes) isMintegralUser = true;
        return yes;
    }
}
