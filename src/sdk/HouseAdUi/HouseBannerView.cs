/*
 * Takes a banner from request to impression by keeping a few flags that Refresh turns into what is
 * on screen. LoadAd records the request and, after the settings' delay, either marks the ad loaded
 * and calls Refresh or reports an error. Show and Hide change the wish to be visible and call
 * Refresh too, which creates the view when there is first something to draw, toggles it and counts
 * the impression. Destroy is final: later calls to load, show, hide or collapse return at once,
 * and a load still waiting ends without a notification.
 */
using Quillomar.Platform.Maths;
using Quillomar.Sdk.Ads;

namespace Quillomar.Sdk.HouseAdUi;

/// <summary>
/// A mobile-ads banner view drawn as a house ad. It is shown from its creation unless hidden; it draws once it has
/// an ad, and each appearance with an ad is one impression (impression and paid notifications). A request with the
/// extra "collapsible" opens expanded, with a button that collapses it (the full-screen-closed notification).
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    readonly HouseMobileAdsSdk sdk;
    readonly AdSize size;
    readonly AdPosition position;
    /// <summary>
    /// visible is what the caller asked for; drawing also needs loaded. impressed marks the current
    /// appearance as counted, and is cleared by a fill or by a Show after a Hide.
    /// </summary>
    bool visible = true, loaded, loading, impressed, collapsible, expanded;
    HouseAdView? view;
    int loads;

    internal HouseBannerView(HouseMobileAdsSdk sdk, string unit, AdSize size, AdPosition position)
    {
        this.sdk = sdk; AdUnitId = unit; this.size = size; this.position = position;
    }

    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => loaded;
    public bool IsVisible => view != null && view.Visible;
    public bool IsExpanded => expanded;
    public AdSize Size => size;
    public IReadOnlyDictionary<string, string> LastExtras { get; private set; } = new Dictionary<string, string>();

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;
    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>
    /// Size wins over the extra: a 300 x 250 banner requested with "collapsible" is still a medium
    /// rectangle.
    /// </summary>
    string Format => size == AdSize.MediumRectangle || (size.Width == 300 && size.Height == 250) ? "medium_rectangle" : collapsible ? "collapsible" : "banner";

    public void LoadAd(AdRequest? request)
    {
        if (IsDestroyed || loading) return;
        // Copied, so later changes to the caller's extras do not show here; a null request counts
        // as one without extras.
        LastExtras = new Dictionary<string, string>(request?.Extras ?? new Dictionary<string, string>());
        collapsible = LastExtras.ContainsKey("collapsible");
        loading = true;
        int n = ++loads;
        sdk.Ads.Record(HouseMobileAdsSdk.Name, "request", HouseAds.Line().With("format", Format));
        sdk.Ads.After(sdk.S.LoadSeconds, () =>
        {
            // Cleared before any notification, so a listener may call LoadAd again straight away.
            loading = false;
            if (IsDestroyed || n != loads) return;
            if (sdk.Fill())
            {
                loaded = true;
                impressed = false;
                expanded = collapsible;
                sdk.Ads.Record(HouseMobileAdsSdk.Name, "filled", HouseAds.Line().With("format", Format));
                // Raised before Refresh, so a listener that hides or destroys the banner here
                // prevents both the drawing and the impression.
                OnBannerAdLoaded?.Invoke();
                Refresh();
            }
            else
            {
                // loaded is left as it was, so an ad from an earlier fill stays in place.
                var err = sdk.LoadError();
                sdk.Ads.Record(HouseMobileAdsSdk.Name, "load_failed", HouseAds.Line().With("format", Format).With("code", err.GetCode()));
                OnBannerAdLoadFailed?.Invoke(err);
            }
        });
    }

    /// <summary>
    /// Only going from hidden to shown starts a new appearance: Hide then Show counts another
    /// impression, Show twice in a row does not.
    /// </summary>
    public void Show() { if (IsDestroyed) return; if (!visible) impressed = false; visible = true; Refresh(); }
    public void Hide() { if (IsDestroyed) return; visible = false; Refresh(); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        view?.Destroy();
        view = null;
    }

    /// <summary>
    /// A first filled plain banner gives { "adapter": "HouseAds", "format": "banner", "load": 1 };
    /// before any fill the result is the text null, not a null reference.
    /// </summary>
    public string GetResponseInfo() => loaded ? $"{{ \"adapter\": \"HouseAds\", \"format\": \"{Format}\", \"load\": {loads} }}" : "null";

    /// <summary>Collapses an expanded collapsible banner, as its collapse button does.</summary>
    public void Collapse()
    {
        if (!expanded || IsDestroyed) return;
        // Cleared first, so a second call returns at once. If no view exists yet, Refresh later
        // builds the banner unexpanded and without the button.
        expanded = false;
        view?.Reshape(HouseAdShape.BottomStrip);
        if (view?.CloseButton != null) view.CloseButton.gameObject.SetActive(false);
        sdk.Ads.Record(HouseMobileAdsSdk.Name, "collapsed", HouseAds.Line().With("format", Format));
        OnAdFullScreenContentClosed?.Invoke();
    }

    void Refresh()
    {
        bool draw = visible && loaded && !IsDestroyed;
        if (draw && view == null)
        {
            bool mrec = Format == "medium_rectangle";
            // The order decides: a medium rectangle or centre position comes before expansion, and
            // expansion before the top positions, so an expanded top banner opens at the bottom.
            var shape = mrec || position == AdPosition.Center ? HouseAdShape.Centered : expanded ? HouseAdShape.CollapsibleExpanded
                : position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight ? HouseAdShape.TopStrip : HouseAdShape.BottomStrip;
            view = sdk.Ads.CreateView(mrec ? "HouseAd_AdmobMRec" : collapsible ? "HouseAd_Collapsible" : "HouseAd_AdmobBanner",
                mrec ? "House ad (medium rectangle)" : collapsible ? "House ad (collapsible banner)" : "House ad (banner)", shape, new Color(0.45f, 0.3f, 0.1f, 1));
            view.Body.AddListener(() => OnAdClicked?.Invoke());
            if (expanded)
            {
                view.AddCloseButton("HouseAdCollapse", "Collapse", Collapse);
                OnAdFullScreenContentOpened?.Invoke();
            }
        }
        view?.SetVisible(draw);
        if (draw && !impressed)
        {
            // Set before the notifications, so a listener that calls Show does not count the same
            // appearance twice.
            impressed = true;
            var value = sdk.Value();
            sdk.Ads.Record(HouseMobileAdsSdk.Name, "impression", HouseAds.Line().With("format", Format).With("micros", value.Value));
            OnAdImpressionRecorded?.Invoke();
            OnAdPaid?.Invoke(value);
        }
    }
}
