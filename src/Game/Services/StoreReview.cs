/*
 * Asks the store for a review in two waits: first for the review info, then for the form launched
 * with it. Each wait yields a frame at a time until the store's callback sets a flag. Failures go
 * only to the log, and onComplete runs on all three exits without a result.
 */
using SizeDash.Contracts;
using System.Collections;
using SizeDash.Engine;
using SizeDash.Contracts.Services;

namespace Plenk;

/// <summary>The store's in-app review request. The app never learns whether a form was shown.</summary>
public static class StoreReview
{
    public static IEnumerator CoRequestReview(IStoreReview? store) => CoRequestReview(store, null);

    public static IEnumerator CoRequestReview(IStoreReview? store, Action? onComplete)
    {
        if (store == null)
        {
            Log.Error("RequestReviewFlow Error: " + ReviewErrorCode.PlayStoreNotFound);
            onComplete?.Invoke();
            yield break;
        }
        bool requested = false;
        ReviewInfo? info = null;
        var code = ReviewErrorCode.NoError;
        // The flag is set last, so info and code are already filled when the loop sees it, even if
        // the store calls back at once.
        store.RequestReviewFlow((i, c) => { info = i; code = c; requested = true; });
        while (!requested) yield return null;
        Log.Info("CoAndroidReview: RequestReviewFlow()");
        if (code != ReviewErrorCode.NoError || info == null)
        {
            // Success without a review info cannot be launched, so it is logged as a request
            // error.
            if (code == ReviewErrorCode.NoError) code = ReviewErrorCode.ErrorRequestingFlow;
            Log.Error("RequestReviewFlow Error: " + code);
            onComplete?.Invoke();
            yield break;
        }
        bool launched = false;
        store.LaunchReviewFlow(info, c => { code = c; launched = true; });
        Log.Info("CoAndroidReview: LauncheReviewFlow()");
        while (!launched) yield return null;
        if (code != ReviewErrorCode.NoError) Log.Error("LaunchReviewFlow Error: " + code);
        Log.Info("CoAndroidReview end : " + code);
        onComplete?.Invoke();
    }

    public static void RequestReview(Behaviour runner, Action? onComplete) => runner.RunSequence(CoRequestReview(Sdks.Of(runner).StoreReview, onComplete));
}
