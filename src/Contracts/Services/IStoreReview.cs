namespace SizeDash.Contracts.Services;

/// <summary>The store's in-app review: request a flow, then launch it; both answer later on the main thread.</summary>
public interface IStoreReview
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onComplete);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onComplete);
}
