/*
 * Answers the two steps of a store review, request then launch, from settings read once in the
 * constructor; the properties can be changed afterwards. Outcomes arrive through a callback, timed
 * by the shared clock or, when a presenter is set, by the player closing the dialog.
 */
using SizeDash.Contracts.Settings;
using SizeDash.Engine;
using SizeDash.Contracts.Services;

namespace SizeDash.Platform;

/// <summary>The desktop store review: request and launch succeed or fail by setting; launching shows a "rate this game" dialog.</summary>
public sealed class StoreReviewStandIn : IStoreReview
{
    public const string FileName = "review.json";

    readonly StandInClock _clock;

    public StoreReviewStandIn(StandInClock clock, SettingsFile settings)
    {
        _clock = clock;
        RequestDelaySeconds = settings.GetFloat("requestDelaySeconds", 0.5f, 0, 60);
        RequestSucceeds = settings.GetBool("requestSucceeds", true);
        LaunchSucceeds = settings.GetBool("launchSucceeds", true);
        DialogSeconds = settings.GetFloat("dialogSecondsWithoutView", 3f, 0, 600);
    }

    public float RequestDelaySeconds { get; set; }
    public bool RequestSucceeds { get; set; }
    public bool LaunchSucceeds { get; set; }
    public float DialogSeconds { get; set; }
    public IReviewDialogPresenter? Presenter { get; set; }
    public int Launches { get; private set; }

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onComplete)
    {
        // Read now, not in the callback, so changing the setting during the delay does not alter a
        // request already under way.
        bool ok = RequestSucceeds;
        _clock.After(RequestDelaySeconds, () =>
        {
            if (ok) onComplete(new ReviewInfo("desktop-review"), ReviewErrorCode.NoError);
            else onComplete(null, ReviewErrorCode.ErrorRequestingFlow);
        });
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onComplete)
    {
        if (!LaunchSucceeds)
        {
            // A failed launch reuses the request delay, shows no dialog and leaves Launches as it
            // was.
            _clock.After(RequestDelaySeconds, () => onComplete(ReviewErrorCode.ErrorLaunchingFlow));
            return;
        }
        Launches++;
        Log.Info("[store review] rate this game");
        // With a presenter, completion waits for its close callback, however long that takes;
        // DialogSeconds counts only without one.
        if (Presenter != null) Presenter.Show(() => onComplete(ReviewErrorCode.NoError));
        else _clock.After(DialogSeconds, () => onComplete(ReviewErrorCode.NoError));
    }
}
