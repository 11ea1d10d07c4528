using System.Text.Json.Nodes;
using Quillomar.Platform.Maths;
using Quillomar.Platform.UI;
using Quillomar.Sdk.HouseAdUi;
using Quillomar.Sdk.Records;

namespace Quillomar.Sdk.Review;

/// <summary>
/// Stand-in of the in-app review flow: the request answers after a short real-time wait with the error code of the
/// settings (0, success, by default; offline it fails); the launch draws a rating sheet in the window, with five
/// stars and "Not now", and completes when the player answers it. The answer is recorded in DATA/analytics/review.jsonl.
/// </summary>
public sealed class LocalReviewFlow : IReviewFlow
{
    public const int ErrorNetwork = -3, ErrorInvalidInfo = -2;
    readonly SdkSet sdk;
    readonly HouseAds ui;
    HouseAdView? sheet;

    public LocalReviewFlow(SdkSet sdk, HouseAds ui) { this.sdk = sdk; this.ui = ui; }

    public bool SheetShowing => sheet != null && sheet.Visible;
    public int Requests { get; private set; }
    public int Launches { get; private set; }
    /// <summary>The stars the player gave in the last answered sheet; 0 for "Not now".</summary>
    public int LastStars { get; private set; } = -1;

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        Requests++;
        var op = new ReviewOperation<ReviewInfo>();
        sdk.After(sdk.Settings.ServiceStartSeconds, () =>
        {
            int err = !ui.Online ? ErrorNetwork : sdk.Settings.ReviewRequestError;
            op.Complete(err, err == 0 ? new ReviewInfo() : null);
        });
        return op;
    }

    public ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info)
    {
        var op = new ReviewOperation<bool>();
        if (info == null) { sdk.After(0, () => op.Complete(ErrorInvalidInfo, false)); return op; }
        Launches++;
        sheet?.Destroy();
        sheet = ui.CreateView("ReviewSheet", "Enjoying Quillomar?\nRate it in the store", HouseAdShape.CollapsibleExpanded, new Color(0.95f, 0.95f, 0.97f, 1));
        sheet.Root.AddComponent<ModalPanel>();
        void Answer(int stars)
        {
            if (op.IsDone) return;
            LastStars = stars;
            sheet?.Destroy();
            sheet = null;
            sdk.Record(sdk.AnalyticsFolder, "review", SdkLine.Begin("review").With("stars", stars));
            op.Complete(0, true);
        }
        for (int i = 1; i <= 5; i++)
        {
            int stars = i;
            var b = ui.CreateView("Star" + i, new string('*', i), HouseAdShape.Centered, new Color(1f, 0.8f, 0.1f, 1));
            b.Root.transform.SetParent(sheet.Root.transform, false);
            var rt = b.Rect;
            rt.anchorMin = rt.anchorMax = new System.Numerics.Vector2((i - 0.5f) / 5f, 0.45f);
            rt.sizeDelta = new System.Numerics.Vector2(180, 140);
            b.Body.AddListener(() => Answer(stars));
        }
        sheet.AddCloseButton("ReviewNotNow", "Not now", () => Answer(0));
        return op;
    }

    /// <summary>Answers the sheet on screen as a tap on a star (1 to 5) or on "Not now" (0) does.</summary>
    public bool Answer(int stars)
    {
        if (sheet == null) return false;
        var name = stars == 0 ? "ReviewNotNow" : "Star" + stars;
        foreach (var b in sheet.Root.GetComponentsInChildren<Button>())
            if (b.gameObject.name == name) { b.Click(); return true; }
        return false;
    }
}
