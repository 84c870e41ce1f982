/*
 * Follows the hub through a session: level start, end and failure, pauses, adverts, logged
 * exceptions and the store review. Most tests begin with Ready, drive the clock frame by frame
 * through the rig, and then read the numbers back from the analytics file, the log or the save
 * record. Frame times are given by the tests, so level times and averages can be worked out by
 * hand.
 */
using System.Text.Json;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class HubLifecycleTests
{
    /// <summary>
    /// Returns the parameters of the last event with this name, since later matches overwrite
    /// earlier ones. The default JsonElement has the kind Undefined, so an event that was never
    /// sent fails here with a clear assertion.
    /// </summary>
    static JsonElement LastEvent(ServiceRig rig, string name)
    {
        JsonElement found = default;
        foreach (var line in File.ReadAllLines(rig.Sdk.Analytics.EventsFilePath))
        {
            var e = JsonDocument.Parse(line).RootElement;
            if (e.GetProperty("name").GetString() == name) found = e.Clone();
        }
        Assert.NotEqual(JsonValueKind.Undefined, found.ValueKind);
        return found.GetProperty("params");
    }

    /// <summary>
    /// Waits until analytics is ready, so that later events are written at once and LastEvent can
    /// read them straight after the call. The caller owns the rig and must dispose it.
    /// </summary>
    static ServiceRig Ready()
    {
        var rig = new ServiceRig().Build().Start();
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady, 10));
        return rig;
    }

    [Fact]
    public void A_level_of_30_seconds_over_1800_frames_reports_its_time_and_frame_time()
    {
        using var rig = Ready();
        rig.Hub.OnLevelStart(true);
        // 1800 frames of 1/60 second make 30 seconds, an average of 16.67 ms. The log gives it in
        // milliseconds, the event in seconds.
        rig.Runtime.RunFrames(1800, 1f / 60f);
        rig.Hub.OnLevelEnd(true);
        Assert.True(rig.Logged("LevelEnd: t=30.000 avgFrameTime=16.67"));
        var p = LastEvent(rig, "level_end");
        Assert.Equal(30.0, p.GetProperty("level_time").GetDouble(), 3);
        Assert.Equal(1.0 / 60, p.GetProperty("avg_frame_time").GetDouble(), 5);
        // Only a lower bound, because the frames run before the level also count as play time.
        Assert.True(p.GetProperty("total_play_time").GetDouble() >= 30);
        // The quality tuning logs the average as a frame rate: 1000 / 16.67 gives 60.00.
        Assert.True(rig.Logged("TryChangeReso: 60.00"));
    }

    [Fact]
    public void A_level_ending_in_the_frame_it_started_reports_no_frame_time_and_leaves_quality_alone()
    {
        using var rig = Ready();
        rig.Hub.OnLevelStart(true);
        // No frame has run since the start, so an average would divide zero by zero. The event
        // carries 0, the log says "none", and the tuning is skipped because there is nothing to
        // judge by.
        rig.Hub.OnLevelFail(true);
        var p = LastEvent(rig, "pk_level_fail");
        Assert.Equal(0.0, p.GetProperty("avg_frame_time").GetDouble());
        Assert.Equal(JsonValueKind.Number, p.GetProperty("level_time").ValueKind);
        Assert.True(rig.Logged("LevelFail: t=0.000 avgFrameTime=none"));
        Assert.False(rig.Logged("TryChangeReso"));
    }

    [Fact]
    public void A_failed_level_without_an_event_still_logs_and_tunes_quality()
    {
        using var rig = Ready();
        // Counted before the level, so an unchanged count later shows that passing false kept both
        // the start and the failure out of analytics.
        int lines = File.ReadAllLines(rig.Sdk.Analytics.EventsFilePath).Length;
        rig.Hub.OnLevelStart(false);
        rig.Seconds(2);
        rig.Hub.OnLevelFail(false);
        Assert.Equal(lines, File.ReadAllLines(rig.Sdk.Analytics.EventsFilePath).Length);
        Assert.True(rig.Logged("LevelFail: t=2.000"));
        Assert.True(rig.Logged("TryChangeReso"));
    }

    [Fact]
    public void Time_in_the_background_is_left_out_of_the_level_time()
    {
        using var rig = Ready();
        rig.Hub.OnLevelStart(true);
        rig.Seconds(10);
        // 10 seconds before the pause and 5 after it make 15; the 60 in between must not count.
        rig.Runtime.SetPaused(true);
        rig.Seconds(60);
        rig.Runtime.SetPaused(false);
        rig.Seconds(5);
        rig.Hub.OnLevelEnd(true);
        Assert.Equal(15.0, LastEvent(rig, "level_end").GetProperty("level_time").GetDouble(), 2);
    }

    [Fact]
    public void Play_time_stops_during_an_advert_and_a_long_hitch_adds_only_the_maximum_delta()
    {
        using var rig = new ServiceRig().Build().Start();
        double before = rig.Hub.TotalPlayTime;
        // A single frame of 10 seconds adds only Time.MaximumDeltaTime to the play time.
        rig.Runtime.Frame(10f);
        Assert.Equal(before + Time.MaximumDeltaTime, rig.Hub.TotalPlayTime, 4);

        Assert.True(rig.Until(() => rig.Hub.InterstitialReady, 20));
        // Keeps the advert open, so that play time can be compared over 3 seconds while it is
        // showing.
        rig.Sdk.Mediation.Settings.AutoCloseWithoutView = false;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        host.StartSequence(rig.Hub.CoShowInterstitial());
        rig.Seconds(0.1f);
        Assert.True(rig.Hub.AdPlaying);
        double during = rig.Hub.TotalPlayTime;
        rig.Seconds(3);
        Assert.Equal(during, rig.Hub.TotalPlayTime);
    }

    [Fact]
    public void An_exception_goes_to_analytics_as_a_message_and_eight_trace_pieces()
    {
        using var rig = Ready();
        // Twenty long lines with a blank one between each pair. If blank lines took up a piece,
        // trace8 would be empty instead of starting with "at Line8", and the 120 extra characters
        // force each piece to be cut to 99.
        string trace = string.Join("\n\n", Enumerable.Range(1, 20).Select(i => "at Line" + i + " " + new string('x', 120)));
        rig.Hub.OnLogReceived("boom", trace, LogLevel.Exception);
        var p = LastEvent(rig, "pk_exception");
        Assert.Equal("boom", p.GetProperty("message").GetString());
        var names = p.EnumerateObject().Select(o => o.Name).ToArray();
        Assert.Equal(new[] { "message", "trace1", "trace2", "trace3", "trace4", "trace5", "trace6", "trace7", "trace8" }, names);
        Assert.StartsWith("at Line8 ", p.GetProperty("trace8").GetString());
        Assert.All(p.EnumerateObject(), o => Assert.True(o.Value.GetString()!.Length <= 99));
        Assert.True(rig.Logged("Send Error to Firebase: boom\n", LogLevel.Error));
    }

    [Fact]
    public void Real_exceptions_logged_anywhere_reach_analytics()
    {
        using var rig = Ready();
        // Logged directly and not handed to the hub, so this passes only if the hub listens to the
        // engine's log.
        try { throw new InvalidOperationException("broken"); }
        catch (Exception ex) { Log.Exception(ex, "test"); }
        Assert.Contains("broken", LastEvent(rig, "pk_exception").GetProperty("message").GetString());
    }

    [Fact]
    public void The_store_review_replaces_one_interstitial_after_2400_seconds_of_play()
    {
        using var rig = Ready();
        Assert.True(rig.Until(() => rig.Hub.InterstitialReady, 20));
        // One second short of the 2400 at which the review is due, so this slot still shows an
        // advert.
        rig.Hub.CurrentSaveData!.totalPlayTime = 2399;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        Assert.True(rig.UntilPast(() => !slot.IsRunning, 20));
        Assert.True(rig.Hub.LastAdShown);
        Assert.Equal(0, rig.Sdk.StoreReview.Launches);
        Assert.Equal(1, rig.Sdk.Mediation.Shows);

        Assert.True(rig.Until(() => rig.Hub.InterstitialReady, 20));
        // Now the review is due. It takes the place of the advert: one launch, and the number of
        // shows stays at 1.
        rig.Hub.CurrentSaveData.totalPlayTime = 2400;
        slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        Assert.True(rig.UntilPast(() => !slot.IsRunning, 20));
        Assert.Equal(1, rig.Sdk.StoreReview.Launches);
        Assert.Equal(1, rig.Sdk.Mediation.Shows);
        Assert.True(rig.Logged("StoreReview: 2400"));
        Assert.True(rig.Logged("CoAndroidReview end : NoError"));
        Assert.Contains("pk_store_review", rig.EventNames());
        // Reads the stored text and not the live record, because the flag must survive a restart
        // to prevent a second request.
        Assert.True(SystemService.SaveData.Parse(StoredSettings.GetString(SystemService.SaveDataKey))!.reviewRequested);

        // Play time is still past 2400, but reviewRequested is set, so the slot goes back to
        // showing an advert.
        slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        Assert.True(rig.UntilPast(() => !slot.IsRunning, 20));
        Assert.Equal(1, rig.Sdk.StoreReview.Launches);
        Assert.Equal(2, rig.Sdk.Mediation.Shows);
    }

    [Fact]
    public void A_failing_review_request_is_logged_and_still_counts_as_asked()
    {
        using var rig = Ready();
        rig.Sdk.StoreReview.RequestSucceeds = false;
        rig.Hub.CurrentSaveData!.totalPlayTime = 5000;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        Assert.True(rig.Until(() => !slot.IsRunning, 20));
        Assert.True(rig.Logged("RequestReviewFlow Error: ErrorRequestingFlow", LogLevel.Error));
        // The flag is set even though the request failed, so the review is not asked for again.
        Assert.True(rig.Hub.CurrentSaveData.reviewRequested);
    }
}
