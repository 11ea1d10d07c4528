/*
 * Runs the store's review in two steps, request then launch, each polled once a frame until it is
 * done. It starts by itself with the component, and callrateusepanel starts it again only while
 * the stored "RateUs" is 0.
 */
using System.Collections;
using Quillomar.Platform.Scene;
using Quillomar.Platform.Storage;
using Quillomar.Sdk;
using Quillomar.Sdk.Review;

namespace Quillomar.Game.Flow;

/// <summary>Asks the app store's in-app review flow for the rating sheet.</summary>
#pragma warning disable CS8981 // the component keeps the name templates and the design know it by
public class rmanger : Component
#pragma warning restore CS8981
{
    IReviewFlow _reviewManager;
    ReviewInfo _playReviewInfo;

    protected override void Start() => StartCoroutine(RequestReviews());

    public void callrateusepanel()
    {
        if (PlayerPrefs.GetInt("RateUs", 0) == 0) StartCoroutine(RequestReviews());
    }

    public IEnumerator RequestReviews()
    {
        _reviewManager = Sdks.Review;
        var request = _reviewManager.RequestReviewFlow();
        while (!request.IsDone) yield return null;
        // A failed request ends the routine before the launch, which needs the info that the
        // request returns.
        if (request.Error != ReviewOperation<ReviewInfo>.NoError) yield break;
        _playReviewInfo = request.Result;
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        while (!launch.IsDone) yield return null;
        _playReviewInfo = null;
    }
}
