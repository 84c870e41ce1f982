/*
 * Tests the advert service's loading, retrying, showing and reporting against simulated mediation,
 * analytics and attribution. Tests choose fill rates through the settings text or change the
 * mediation settings while running, then advance the rig's time and watch the load timers. A timer
 * below −1e10 means idle, and one between −1e10 and 1e10 a queued load. Retry behaviour is read
 * back from the service's log lines, and reports from the files that the simulated services write,
 * one JSON object per line.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Tests.Services;
using Xunit;

namespace SizeDash.Game.Tests.Ads;

public class AdServiceTests
{
    /// <summary>
    /// An empty argument puts the default fragment back in place. The search strings must match the
    /// default settings character for character, or an override is silently lost.
    /// </summary>
    static string Ads(string mediationOverrides = "", string bidding = "") =>
        ServiceRig.DefaultAds.Replace("\"interstitialFillRate\": 1, \"rewardedFillRate\": 1,", mediationOverrides.Length > 0 ? mediationOverrides : "\"interstitialFillRate\": 1, \"rewardedFillRate\": 1,")
            .Replace("\"bidding\": { \"initDelaySeconds\": 0.3, \"bidSuccessRate\": 1, \"bidLatencySeconds\": 0.1 }", bidding.Length > 0 ? bidding : "\"bidding\": { \"initDelaySeconds\": 0.3, \"bidSuccessRate\": 1, \"bidLatencySeconds\": 0.1 }");

    static ServiceRig Started(string? ads = null)
    {
        var rig = new ServiceRig(ads).Build().Start();
        Assert.True(rig.Until(() => rig.Ads.Started, 10));
        return rig;
    }

    /// <summary>
    /// Reads the running number and the retry delay from each logged failure, in log order. The
    /// invariant culture keeps a decimal point readable on machines that use a comma.
    /// </summary>
    static List<(int N, float T)> Failures(ServiceRig rig, string which)
    {
        var list = new List<(int, float)>();
        var re = new Regex("^" + which + " Load Failed: (\\d+) t=(\\S+)$");
        foreach (var (_, text) in rig.Logs)
        {
            var m = re.Match(text);
            if (m.Success) list.Add((int.Parse(m.Groups[1].Value), float.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        }
        return list;
    }

    [Fact]
    public void Consecutive_load_failures_back_off_2_4_8_16_32_then_64_seconds()
    {
        // A fill rate of 0 makes each load fail, so the count of consecutive failures is never
        // reset by a success.
        using var rig = Started(Ads("\"interstitialFillRate\": 0, \"rewardedFillRate\": 0,"));
        // The seven waits before the eighth failure add up to 2 + 4 + 8 + 16 + 32 + 64 + 64 = 190
        // s, so the limit of 400 leaves room for the loads. A timeout shows up in the comparisons
        // below, which then get fewer than eight entries.
        rig.Until(() => Failures(rig, "Interstitial").Count >= 8, 400, 0.05f);
        var f = Failures(rig, "Interstitial");
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, f.Take(8).Select(x => x.N));
        Assert.Equal(new[] { 2f, 4f, 8f, 16f, 32f, 64f, 64f, 64f }, f.Take(8).Select(x => x.T));
    }

    [Fact]
    public void Offline_each_attempt_counts_as_a_first_failure_with_a_two_second_retry()
    {
        using var rig = Started();
        // The connection is cut only once the service has started, so start-up itself is not
        // affected.
        PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        rig.Seconds(0.01f);
        rig.Seconds(9);
        var f = Failures(rig, "Interstitial");
        Assert.True(f.Count >= 3);
        // Being offline does not lengthen the delay: the count stays at 1 and the wait at 2 s, so
        // loading resumes soon after the connection returns.
        Assert.All(f, x => Assert.Equal((1, 2f), x));
        Assert.False(rig.Ads.InterstitialReady);
    }

    [Fact]
    public void A_rewarded_load_in_progress_holds_the_interstitial_countdown()
    {
        using var rig = Started(Ads("\"interstitialFillRate\": 0, \"rewardedFillRate\": 0,"));
        Assert.True(rig.Until(() => Failures(rig, "Interstitial").Count == 1, 10));
        // Just after the first failure the countdown is still close to its full 2 s.
        float held = rig.Ads.InterstitialLoadTimer;
        Assert.True(held > 1.5f && held <= 2f);
        rig.Ads.LoadRewarded();
        rig.Seconds(10);
        // At least two failures mean that the ten seconds include a rewarded retry wait as well as
        // loads, and the interstitial is held through both.
        Assert.True(Failures(rig, "Rewarded").Count >= 2);
        // Exact equality is intended: the timer must not lose even one frame's time.
        Assert.Equal(held, rig.Ads.InterstitialLoadTimer);
        Assert.Single(Failures(rig, "Interstitial"));
    }

    [Fact]
    public void Load_rewarded_restarts_a_queued_countdown_but_not_a_loading_or_ready_one()
    {
        using var rig = Started(Ads("\"interstitialFillRate\": 1, \"rewardedFillRate\": 0,"));
        rig.Ads.LoadRewarded();
        Assert.True(rig.Until(() => Failures(rig, "Rewarded").Count == 1, 10));
        // After the first failure about 2 s remain, which makes the drop to 0.001 below plain to
        // see.
        Assert.True(rig.Ads.RewardedLoadTimer > 1);
        rig.Ads.LoadRewarded();
        // Asking again cuts the wait to almost nothing instead of starting the load within the
        // call; the next update starts it.
        Assert.Equal(0.001f, rig.Ads.RewardedLoadTimer);
        rig.Seconds(0.05f);
        Assert.True(rig.Ads.RewardedLoadTimer <= 0);
        rig.Ads.LoadRewarded();
        // The load has begun, so another request must not put a positive countdown back, which
        // would start a second load.
        Assert.True(rig.Ads.RewardedLoadTimer <= 0);
    }

    [Fact]
    public void A_stuck_advert_gets_the_emergency_button_after_five_seconds()
    {
        using var rig = Started();
        // The advert then stays open until something closes it, which is how a stuck one is
        // simulated.
        rig.Sdk.Mediation.Settings.AutoCloseWithoutView = false;
        Assert.True(rig.Until(() => rig.Ads.InterstitialReady, 10));
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var show = host.StartSequence(rig.Ads.CoShowInterstitial());
        rig.Seconds(4.9f);
        Assert.True(rig.Ads.Playing);
        Assert.False(rig.Ads.EmergencyButtonShown);
        // 4.9 + 0.2 = 5.1 s, so the two checks stand on either side of the five-second limit.
        rig.Seconds(0.2f);
        Assert.True(rig.Ads.EmergencyButtonShown);
        rig.Ads.OnClickEmergencyNextButton();
        rig.Seconds(0.05f);
        Assert.False(show.IsRunning);
        Assert.False(rig.Ads.Playing);
        // An advert ended by the emergency button still counts as shown.
        Assert.True(rig.Ads.LastAdShown);
        Assert.False(rig.Ads.EmergencyButtonShown);
    }

    [Fact]
    public void A_rewarded_advert_grants_its_reward_after_the_countdown_and_then_goes_idle()
    {
        using var rig = Started();
        rig.Ads.LoadRewarded();
        Assert.True(rig.Until(() => rig.Ads.RewardedReady, 10));
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var show = host.StartSequence(rig.Ads.CoShowRewarded());
        rig.Seconds(2.5f);
        // 2.5 s is still within the countdown, so showing the advert is not enough to earn the
        // reward.
        Assert.False(rig.Ads.LastRewardedReceived);
        Assert.True(rig.UntilPast(() => !show.IsRunning, 10));
        Assert.True(rig.Ads.LastRewardedReceived);
        Assert.True(rig.Ads.LastAdShown);
        // Success queues no further rewarded load; the next one has to be asked for.
        Assert.True(rig.Ads.RewardedLoadTimer < -1e10f);
    }

    [Fact]
    public void A_rewarded_advert_that_fails_to_display_reports_an_error_and_queues_another()
    {
        using var rig = Started(Ads("\"interstitialFillRate\": 0, \"rewardedFillRate\": 1,"));
        // Analytics must be ready before the failure happens, as the error event is looked for at
        // the end.
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady, 10));
        rig.Ads.LoadRewarded();
        Assert.True(rig.Until(() => rig.Ads.RewardedReady, 10));
        // Set only after the advert has loaded, so that it is the display that fails and not the
        // load.
        rig.Sdk.Mediation.Settings.DisplayFailRate = 1;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var show = host.StartSequence(rig.Ads.CoShowRewarded());
        Assert.True(rig.UntilPast(() => !show.IsRunning, 10));
        Assert.False(rig.Ads.LastRewardedReceived);
        Assert.False(rig.Ads.LastAdShown);
        float t = rig.Ads.RewardedLoadTimer;
        // A failed display queues a new load by itself, whereas a completed advert leaves the
        // timer idle.
        Assert.True(t > -1e10f && t < 1e10f);
        Assert.Contains("pk_error", rig.EventNames());
    }

    [Fact]
    public void Paid_impressions_send_revenue_events_and_attribution_records_but_zero_revenue_sends_no_event()
    {
        using var rig = Started();
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady && rig.Ads.InterstitialReady, 10));
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var show = host.StartSequence(rig.Ads.CoShowInterstitial());
        Assert.True(rig.UntilPast(() => !show.IsRunning, 10));
        var revenue = File.ReadAllLines(rig.Sdk.Analytics.EventsFilePath).Select(l => JsonDocument.Parse(l).RootElement)
            .Single(e => e.GetProperty("name").GetString() == "pk_revenue").GetProperty("params");
        Assert.Equal("interstitial", revenue.GetProperty("placement").GetString());
        Assert.Equal(0.01, revenue.GetProperty("revenue").GetDouble(), 6);

        rig.Sdk.Mediation.Settings.RevenuePerImpression = 0;
        Assert.True(rig.Until(() => rig.Ads.InterstitialReady, 10));
        show = host.StartSequence(rig.Ads.CoShowInterstitial());
        Assert.True(rig.UntilPast(() => !show.IsRunning, 10));
        // The events file still holds the first impression's event, so one match in total means
        // the second added none.
        Assert.Single(rig.EventNames(), n => n == "pk_revenue");
        var records = File.ReadAllLines(rig.Sdk.Attribution.RecordsFilePath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Attribution records both impressions, the one without revenue included.
        Assert.Equal(2, records.Count(r => r.GetProperty("placement").GetString() == "interstitial"));
        Assert.All(records, r => Assert.Equal("USD", r.GetProperty("currency").GetString()));
    }

    [Fact]
    public void A_show_request_while_another_advert_plays_changes_nothing()
    {
        using var rig = Started();
        rig.Sdk.Mediation.Settings.AutoCloseWithoutView = false;
        Assert.True(rig.Until(() => rig.Ads.InterstitialReady, 10));
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        host.StartSequence(rig.Ads.CoShowInterstitial());
        var second = host.StartSequence(rig.Ads.CoShowRewarded());
        // The second sequence ends at once instead of waiting for the first advert to finish.
        Assert.False(second.IsRunning);
        Assert.True(rig.Ads.Playing);
        // Mediation was asked to show one advert only, so the refusal comes before the request
        // reaches it.
        Assert.Equal(1, rig.Sdk.Mediation.Shows);
    }

    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 5, 10)]
    [InlineData(100, 100, 63)]
    public void Conversion_value_weighs_rewarded_adverts_and_caps_at_63(int inter, int rewarded, int expected) =>
        Assert.Equal(expected, AdService.CalcConversionValue(inter, rewarded));
}
