namespace Quillomar.Sdk.Review;

/// <summary>The app store's in-app review flow: request a flow, then launch it with the information the request gave.</summary>
public interface IReviewFlow
{
    ReviewOperation<ReviewInfo> RequestReviewFlow();
    ReviewOperation<bool> LaunchReviewFlow(ReviewInfo? info);
}
