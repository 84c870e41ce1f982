using System.Collections;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Replays;

namespace SizeDash.Game.Flow;

/// <summary>
/// Watching the attempt just finished from its panel: the level is played afresh from the
/// attempt's recording while the finished level waits aside, under the replay badge, at normal or
/// double speed; then the finished level and its panel come back as they were. Nothing of the
/// watched run counts: no money, progress, analytics events or replay file.
/// </summary>
public partial class Main
{
    /// <summary>How long the over panel stays up after a lost attempt, offering its replay, before the advert and the retry.</summary>
    public const float LossPanelSeconds = 1.5f;

    /// <summary>The recording of the attempt that just ended, while its outcome is being shown.</summary>
    Replay? finishedAttempt;
    Replay? offeredReplay;
    bool watchRequested;
    bool watchClosed;
    bool replayFast;

    /// <summary>The panel up now offers to play its attempt again.</summary>
    public bool ReplayOffered => offeredReplay != null;
    /// <summary>The attempt just finished is playing again.</summary>
    public bool WatchingReplay { get; private set; }
    /// <summary>The watched replay runs at double speed.</summary>
    public bool ReplayFast => replayFast;
    /// <summary>Replays watched from a panel to their end or closed, since start-up.</summary>
    public int ReplaysWatched { get; private set; }

    /// <summary>The panel's "Watch replay" button.</summary>
    public void WatchReplay()
    {
        if (offeredReplay != null && !WatchingReplay) watchRequested = true;
    }

    /// <summary>The playback's close button (Esc or B): back to the panel at once.</summary>
    public void CloseReplay()
    {
        if (WatchingReplay) watchClosed = true;
    }

    /// <summary>The playback's speed toggle: double speed runs two whole frames for every frame drawn, so the outcome is the same.</summary>
    public void ToggleReplaySpeed()
    {
        if (!WatchingReplay) return;
        replayFast = !replayFast;
        ApplyReplaySpeed();
    }

    void ApplyReplaySpeed()
    {
        Owner.Scene!.Runtime.FramesPerDraw = WatchingReplay && replayFast ? 2 : 1;
        mainUi?.replayControls?.ShowSpeed(WatchingReplay && replayFast);
    }

    /// <summary>Keeps the outcome's panel up this long, offering its replay; after a watched replay the panel's time starts again.</summary>
    IEnumerator CoOutcomePanel(float seconds)
    {
        offeredReplay = finishedAttempt;
        float shown = 0f;
        while (true)
        {
            mainUi?.mainPanel?.OfferReplay(offeredReplay != null);
            while (shown < seconds && !watchRequested)
            {
                yield return null;
                shown += Time.DeltaTime;
            }
            if (!watchRequested || offeredReplay == null) break;
            watchRequested = false;
            yield return CoWatch(offeredReplay);
            shown = 0f;
        }
        watchRequested = false;
        offeredReplay = null;
        mainUi?.mainPanel?.OfferReplay(false);
    }

    IEnumerator CoWatch(Replay replay)
    {
        var finished = level;
        if (finished == null) yield break;
        var panel = mainUi?.mainPanel;
        bool won = finished.Completed;
        bool over = overPanel;
        int keptMoney = money, keptGems = GemMoney;
        var slider = Slider;
        float keptSize = slider.Value;
        bool keptInteractable = slider.Interactable;

        panel?.OfferReplay(false);
        mainUi?.LevelComplete?.Hide();
        panel?.SetActiveOverPanel(false);
        overPanel = false;
        // The finished level waits aside, as it is, for the panel to come back to.
        followCamera?.SetParent(Transform, false);
        finished.Owner.SetActive(false);
        level = null;

        replayToPlay = replay;
        WatchingReplay = true;
        watchClosed = false;
        replayFast = false;
        slider.Interactable = false;
        Log.Info(CultureInfo.InvariantCulture, $"Watching the replay of level {replay.LevelIndex + 1} ({replay.LevelName})");

        int seed = SeedAttempt();
        LoadLevel();
        if (level != null)
        {
            DressAttempt();
            BeginTape(seed);
            if (abTests != null && abTests.Gacha && GameRules.IsCoinLevel(GameRules.IndexInWave(levelIndex))) level.EnableGoalGachaCoins();
            mainUi?.replayControls?.Show(true);
            ApplyReplaySpeed();
            while (ReplayRunning() && !watchClosed) yield return null;
            if (watchClosed)
            {
                tape?.Detach();
                tape = null;
                Log.Info("Replay closed before its end");
            }
            else FinishTape();
        }

        WatchingReplay = false;
        watchClosed = false;
        replayToPlay = null;
        ApplyReplaySpeed();
        mainUi?.replayControls?.Show(false);
        mainUi?.ShowReplayBadge(false);
        if (level is { } watched)
        {
            followCamera?.SetParent(Transform, false);
            watched.Owner.SetActive(false);
            watched.Owner.Destroy();
        }
        finished.Owner.SetActive(true);
        level = finished;
        AttachCamera();

        money = keptMoney;
        GemMoney = keptGems;
        mainUi?.SetMoney(money, false);
        slider.Value = keptSize;
        slider.Interactable = keptInteractable;
        if (won)
        {
            mainUi?.LevelComplete?.Show();
            mainUi?.outcome?.ShowWin(RivalLevel);
        }
        else if (over)
        {
            overPanel = true;
            mainUi?.outcome?.ShowLoss(finished.LossCause);
            panel?.SetActiveOverPanel(true);
        }
        ReplaysWatched++;
    }
}
