using Quillomar.Platform.Core;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Services.RemoteConfig;


namespace Quillomar.Services.Ads;

/// <summary>A placement: one second after it is enabled it asks for an interstitial, from the configured level on.</summary>
public class Adscaller_Orvane : Component
{
    public string InterPlacement = "InterPlacment_AdsCaller";
    public int currentLevel;

    protected override void OnEnable() => Invoke(nameof(Adscaller), 1f);

    public void Adscaller()
    {
        try
        {
            currentLevel = PlayerPrefs.GetInt("LEVEL", 1);
            var rc = GARemoteconfigg.Current;
            // A scene without the ads manager has nobody to ask.
            if (currentLevel >= rc.first_inter && AdsManager.inter_time_count >= rc.inter_frequency_all_levels && IsAlive(AdsManager.Insatance))
                AdsManager.Insatance.ShowInterstitial(InterPlacement);
        }
        catch (Exception e) { Log.Error("Adscaller: " + e.Message); }
    }
}
