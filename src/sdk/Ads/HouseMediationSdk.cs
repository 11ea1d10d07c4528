using Quillomar.Platform.Maths;
using Quillomar.Sdk.HouseAdUi;

namespace Quillomar.Sdk.Ads;

/// <summary>
/// Stand-in of the ad-mediation SDK. Loads answer after the settings' load time, filled at the settings' fill rate
/// (never offline); an impression pays the settings' revenue. The interstitial is drawn full screen with a close
/// button, banners as a strip and the medium rectangle centred; a banner that fails to load tries again 10 s later.
/// </summary>
public sealed class HouseMediationSdk : IMediationSdk
{
    const string Name = "mediation";
    public const double BannerRetrySeconds = 10;
    readonly HouseAds ads;
    AdNetworkSettings S => ads.Sdk.Settings.Mediation;
    readonly Dictionary<string, InterSlot> inters = new();
    readonly Dictionary<(string format, string unit), ViewSlot> views = new();

    // A slot keeps what every load of its unit needs, made once: the answer to a load (and to a retry), and the info
    // of its notifications, whose values are the same for every load (and every impression). So a load, its answer
    // and its retry allocate nothing; a notification's info is the slot's, read during the call.
    sealed class InterSlot
    {
        public bool loading, ready, showing; public HouseAdView? view;
        public string? unit; public Action? answer; public MediationAdInfo? loaded;
    }

    sealed class ViewSlot
    {
        public required string format; public string? unit; public BannerPosition position; public bool loading, loaded, visible, impressed; public HouseAdView? view;
        public readonly Dictionary<string, string> extras = new(); public Color background = Color.clear;
        public Action? answer, retry, paid; public MediationAdInfo? loadedInfo, impression;
    }

    public HouseMediationSdk(HouseAds ads) { this.ads = ads; }

    public string? SdkKey { get; private set; }
    public bool? UserConsent { get; private set; }
    public bool IsInitialized { get; private set; }
    bool initializing;

    public event Action<MediationSdkConfiguration>? OnSdkInitialized;
    public event Action<string, MediationAdInfo>? OnInterstitialLoaded;
    public event Action<string, MediationErrorInfo>? OnInterstitialLoadFailed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? OnInterstitialDisplayFailed;
    public event Action<string, MediationAdInfo>? OnInterstitialHidden;
    public event Action<string, MediationAdInfo>? OnInterstitialClicked;
    public event Action<string, MediationAdInfo>? OnInterstitialRevenuePaid;
    public event Action<string, MediationAdInfo>? OnBannerLoaded;
    public event Action<string, MediationErrorInfo>? OnBannerLoadFailed;
    public event Action<string, MediationAdInfo>? OnBannerClicked;
    public event Action<string, MediationAdInfo>? OnBannerRevenuePaid;
    public event Action<string, MediationAdInfo>? OnMRecLoaded;
    public event Action<string, MediationErrorInfo>? OnMRecLoadFailed;
    public event Action<string, MediationAdInfo>? OnMRecClicked;
    public event Action<string, MediationAdInfo>? OnMRecRevenuePaid;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;
    public void SetHasUserConsent(bool consent) => UserConsent = consent;

    public void InitializeSdk()
    {
        if (IsInitialized || initializing) return;
        initializing = true;
        ads.Record(Name, "initialize");
        ads.After(Math.Min(S.LoadSeconds, 0.2), () =>
        {
            IsInitialized = true;
            OnSdkInitialized?.Invoke(new MediationSdkConfiguration());
        });
    }

    MediationAdInfo Info(string unit, string format, double revenue = -1) =>
        new() { AdUnitIdentifier = unit, AdFormat = format, NetworkName = S.NetworkName, Revenue = revenue, CreativeIdentifier = Creative(format) };

    // one creative name for each format, made once
    readonly Dictionary<string, string> creatives = new();

    string Creative(string format)
    {
        if (!creatives.TryGetValue(format, out var c)) creatives[format] = c = "house-" + format.ToLowerInvariant();
        return c;
    }

    // the two answers of a failed load, made once
    MediationErrorInfo? noFill, noNetwork;

    MediationErrorInfo LoadError() => ads.Online
        ? noFill ??= new MediationErrorInfo(MediationErrorInfo.NoFill, "No Fill")
        : noNetwork ??= new MediationErrorInfo(MediationErrorInfo.NoNetwork, "No network connection");

    // the slot's info for a unit and format, made again only when it would read otherwise: the unit named otherwise
    // ("" and null are one unit), or the network's name or revenue changed in the settings since
    MediationAdInfo Kept(ref MediationAdInfo? kept, string? unit, string format, double revenue = -1) =>
        kept != null && kept.AdUnitIdentifier == unit && kept.NetworkName == S.NetworkName && kept.Revenue.Equals(revenue)
            ? kept : kept = Info(unit!, format, revenue);

    // ---- interstitials ----

    public void LoadInterstitial(string adUnitId)
    {
        var slot = Inter(adUnitId);
        if (slot.loading || slot.ready || slot.showing) return;
        if (!IsInitialized) { FailNotInitialized(adUnitId); return; }
        slot.loading = true;
        slot.unit = adUnitId;
        ads.Record(Name, "request", HouseAds.Line().With("format", "INTER"));
        ads.After(S.LoadSeconds, slot.answer ??= AnswerOf(slot));
    }

    void FailNotInitialized(string unit) =>
        ads.After(0, () => OnInterstitialLoadFailed?.Invoke(unit, new MediationErrorInfo(MediationErrorInfo.NotInitialized, "SDK not initialized")));

    // The slots' kept actions are made in methods of their own: a lambda in the method that schedules one would make
    // its closure on every call, needed or not.
    Action AnswerOf(InterSlot slot) => () => Answer(slot);
    Action AnswerOf(ViewSlot s) => () => Answer(s);
    Action RetryOf(ViewSlot s) => () => { if (views.ContainsValue(s) && !s.loaded) Load(s.unit!, s); };
    Action PaidOf(ViewSlot s) => () => (s.format == "BANNER" ? OnBannerRevenuePaid : OnMRecRevenuePaid)?.Invoke(s.impression!.AdUnitIdentifier!, s.impression);

    void Answer(InterSlot slot)
    {
        slot.loading = false;
        var unit = slot.unit!;
        if (ads.Fill(S))
        {
            slot.ready = true;
            ads.Record(Name, "filled", HouseAds.Line().With("format", "INTER"));
            OnInterstitialLoaded?.Invoke(unit, Kept(ref slot.loaded, unit, "INTER"));
        }
        else
        {
            var err = LoadError();
            ads.Record(Name, "load_failed", HouseAds.Line().With("format", "INTER").With("code", err.Code));
            OnInterstitialLoadFailed?.Invoke(unit, err);
        }
    }

    public bool IsInterstitialReady(string adUnitId) => inters.TryGetValue(adUnitId ?? "", out var s) && s.ready && !s.showing;

    public void ShowInterstitial(string adUnitId, string? placement = null)
    {
        var slot = Inter(adUnitId);
        if (!slot.ready || slot.showing)
        {
            ads.After(0, () => OnInterstitialDisplayFailed?.Invoke(adUnitId, new MediationErrorInfo(MediationErrorInfo.NotReady, "Ad not ready"), Info(adUnitId, "INTER")));
            return;
        }
        slot.ready = false;
        slot.showing = true;
        var info = Info(adUnitId, "INTER", S.RevenuePerImpression);
        info.Placement = placement;
        var view = slot.view = ads.CreateView("HouseAd_Interstitial", "House ad\n(interstitial)", HouseAdShape.FullScreen, new Color(0.1f, 0.2f, 0.45f, 1));
        view.Body.AddListener(() => OnInterstitialClicked?.Invoke(adUnitId, info));
        view.AddCloseButton("HouseAdClose", "Close", () =>
        {
            if (!slot.showing) return;
            slot.showing = false;
            view.Destroy();
            slot.view = null;
            ads.Record(Name, "closed", HouseAds.Line().With("format", "INTER"));
            OnInterstitialHidden?.Invoke(adUnitId, info);
        });
        ads.Record(Name, "impression", HouseAds.Line().With("format", "INTER").With("placement", placement).With("revenue", info.Revenue));
        ads.After(0, () => OnInterstitialRevenuePaid?.Invoke(adUnitId, info));
    }

    InterSlot Inter(string unit)
    {
        unit ??= "";
        if (!inters.TryGetValue(unit, out var s)) inters[unit] = s = new InterSlot();
        return s;
    }

    // ---- banners and medium rectangles ----

    public void CreateBanner(string adUnitId, BannerPosition position) => CreateView(adUnitId, "BANNER", position);
    public void CreateMRec(string adUnitId, BannerPosition position) => CreateView(adUnitId, "MREC", position);

    public void SetBannerExtraParameter(string adUnitId, string key, string value) { if (views.TryGetValue(Key(adUnitId, "BANNER"), out var s)) s.extras[key] = value; }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { if (views.TryGetValue(Key(adUnitId, "BANNER"), out var s)) s.background = color; }

    public void ShowBanner(string adUnitId) => SetVisible(adUnitId, "BANNER", true);
    public void HideBanner(string adUnitId) => SetVisible(adUnitId, "BANNER", false);
    public void ShowMRec(string adUnitId) => SetVisible(adUnitId, "MREC", true);
    public void HideMRec(string adUnitId) => SetVisible(adUnitId, "MREC", false);

    public void DestroyBanner(string adUnitId)
    {
        var key = Key(adUnitId, "BANNER");
        if (!views.TryGetValue(key, out var s)) return;
        s.view?.Destroy();
        views.Remove(key);
    }

    public void UpdateBannerPosition(string adUnitId, BannerPosition position)
    {
        if (!views.TryGetValue(Key(adUnitId, "BANNER"), out var s)) return;
        s.position = position;
        s.view?.Reshape(Shape(s));
    }

    /// <summary>Whether the banner (or medium rectangle) of a unit is drawn now.</summary>
    public bool IsShowing(string adUnitId, string format) => views.TryGetValue(Key(adUnitId, format), out var s) && s.view != null && s.view.Visible;

    // a unit without a name is the unit named "" (a key made of no text per call: a banner shown every level makes none)
    static (string, string) Key(string unit, string format) => (format, unit ?? "");

    void CreateView(string unit, string format, BannerPosition position)
    {
        var key = Key(unit, format);
        if (views.ContainsKey(key)) return;
        var s = new ViewSlot { format = format, unit = unit, position = position };
        views[key] = s;
        Load(unit, s);
    }

    void Load(string unit, ViewSlot s)
    {
        if (s.loading) return;
        s.loading = true;
        ads.Record(Name, "request", HouseAds.Line().With("format", s.format));
        ads.After(S.LoadSeconds, s.answer ??= AnswerOf(s));
    }

    void Answer(ViewSlot s)
    {
        s.loading = false;
        if (!views.ContainsValue(s)) return;
        var unit = s.unit!;
        if (IsInitialized && ads.Fill(S))
        {
            s.loaded = true;
            ads.Record(Name, "filled", HouseAds.Line().With("format", s.format));
            (s.format == "BANNER" ? OnBannerLoaded : OnMRecLoaded)?.Invoke(unit, Kept(ref s.loadedInfo, unit, s.format));
            Refresh(unit, s);
        }
        else
        {
            var err = IsInitialized ? LoadError() : new MediationErrorInfo(MediationErrorInfo.NotInitialized, "SDK not initialized");
            ads.Record(Name, "load_failed", HouseAds.Line().With("format", s.format).With("code", err.Code));
            (s.format == "BANNER" ? OnBannerLoadFailed : OnMRecLoadFailed)?.Invoke(unit, err);
            ads.After(BannerRetrySeconds, s.retry ??= RetryOf(s));
        }
    }

    void SetVisible(string unit, string format, bool visible)
    {
        if (!views.TryGetValue(Key(unit, format), out var s)) return;
        if (s.visible != visible) s.impressed = false;
        s.visible = visible;
        Refresh(unit, s);
    }

    /// <summary>Draws the view while it is wanted and has an ad; each time it appears counts one impression.</summary>
    void Refresh(string unit, ViewSlot s)
    {
        bool draw = s.visible && s.loaded;
        if (draw && s.view == null) s.view = CreateView(unit, s);
        s.view?.SetVisible(draw);
        if (draw && !s.impressed)
        {
            s.impressed = true;
            var info = Kept(ref s.impression, unit, s.format, S.RevenuePerImpression);
            ads.Record(Name, "impression", HouseAds.Line().With("format", s.format).With("revenue", info.Revenue));
            ads.After(0, s.paid ??= PaidOf(s));
        }
    }

    // in a method of its own, so that the click's closure is made with the view, not on every refresh
    HouseAdView CreateView(string unit, ViewSlot s)
    {
        var mrec = s.format == "MREC";
        var view = ads.CreateView(mrec ? "HouseAd_MRec" : "HouseAd_Banner", mrec ? "House ad (medium rectangle)" : "House ad (banner)", Shape(s), new Color(0.2f, 0.45f, 0.25f, 1));
        view.Body.AddListener(() => (mrec ? OnMRecClicked : OnBannerClicked)?.Invoke(unit, Info(unit, s.format)));
        return view;
    }

    static HouseAdShape Shape(ViewSlot s) => s.format == "MREC" ? HouseAdShape.Centered : s.position switch
    {
        BannerPosition.TopLeft => HouseAdShape.TopLeftStrip,
        BannerPosition.TopRight => HouseAdShape.TopRightStrip,
        BannerPosition.TopCenter => HouseAdShape.TopStrip,
        BannerPosition.Centered or BannerPosition.CenterLeft or BannerPosition.CenterRight => HouseAdShape.Centered,
        _ => HouseAdShape.BottomStrip,
    };
}
