using Quillomar.Platform.Core;
using Quillomar.Platform.Maths;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Timing;
using Quillomar.Platform.UI;
using Quillomar.Sdk.Ads;
using Quillomar.Sdk.Device;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.HouseAdUi;

/// <summary>
/// What the two stand-in ads SDKs share: the canvas the house ads are drawn on (kept across scene loads), the
/// fill decision (the settings' fill rate; never while offline), and the record of every request, fill, impression
/// and close in DATA/ads/house_ads.jsonl.
/// </summary>
public sealed class HouseAds
{
    public readonly SdkSet Sdk;
    GameObject? canvas;
    internal event Action<bool>? Focus;

    public HouseAds(SdkSet sdk) { Sdk = sdk; }

    public bool Fill(AdNetworkSettings s) =>
        Sdk.Network.Reachability != NetworkReachability.NotReachable && (s.FillRate >= 1 || Sdk.Random.NextDouble() < s.FillRate);

    public bool Online => Sdk.Network.Reachability != NetworkReachability.NotReachable;

    public void After(double seconds, Action a) => Sdk.After(seconds, a);

    public HouseAdView CreateView(string name, string caption, HouseAdShape shape, Color background)
    {
        var view = new HouseAdView(Canvas().transform, name, caption, shape, background);
        // A full-screen ad covers the game: touches on it must not also aim a throw underneath, and nothing
        // moves under it (the game is paused while it shows). Both holds end when the view is hidden or destroyed.
        if (shape == HouseAdShape.FullScreen)
        {
            Runtime.Current.Input.pointerHolders.Add(view.Root);
            GamePause.HoldWhileShown(view.Root);
        }
        return view;
    }

    /// <summary>The canvas exists from the first ad or the first listener of the app state on.</summary>
    public void EnsureCanvas() => Canvas();

    GameObject Canvas()
    {
        if (EngineObject.IsAlive(canvas)) return canvas;
        canvas = new GameObject("HouseAds");
        var c = canvas.AddComponent<Canvas>();
        c.sortingOrder = 1000;
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<HouseAdsRoot>().Ads = this;
        EngineObject.DontDestroyOnLoad(canvas);
        return canvas;
    }

    internal void FocusChanged(bool focused) => Focus?.Invoke(focused);

    /// <summary>A line of the ads' record, for the caller's values; <see cref="Record(string, string, SdkLine)"/> ends it.</summary>
    public static SdkLine Line() => SdkLine.Begin("ad");

    /// <summary>Records what an SDK did, after the values of the line (from <see cref="Line"/>).</summary>
    public void Record(string sdk, string what, SdkLine line) => Sdk.Record(Sdk.AdsFolder, "house_ads", line.With("sdk", sdk).With("what", what));

    public void Record(string sdk, string what) => Record(sdk, what, Line());
}
