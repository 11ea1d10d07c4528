namespace Quillomar.Sdk.Review;

/// <summary>What a successful review-flow request yields; the launch needs it.</summary>
public sealed class ReviewInfo
{
    internal ReviewInfo() { }
}
