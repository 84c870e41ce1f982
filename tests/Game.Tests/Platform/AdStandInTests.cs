using System.Globalization;
using System.Text.Json;
using SizeDash.Contracts.Ads;
using SizeDash.Engine;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Platform;

public sealed class AdStandInTests
{
    [Fact]
    public void Each_advert_starts_a_fresh_session_and_each_payment_reports_its_own_unit()
    {
        var rt = new Runtime();
        // With no delays and a fill rate of 1, two frames are enough for starting up and for a
        // load, and no load fails by chance.
        var m = new MediationStandIn(StandInClock.For(rt), new MediationSettings
        {
            InitDelaySeconds = 0, LoadLatencySeconds = 0, InterstitialFillRate = 1, RewardedFillRate = 1,
            RewardedCountdownSeconds = 0.1f, InterstitialCountdownSeconds = 0.2f, AutoCloseWithoutView = false,
        });
        var paid = new List<(string, string)>();
        m.RewardedRevenuePaid += i => paid.Add((i.AdUnitId, i.Placement));
        m.InterstitialRevenuePaid += i => paid.Add((i.AdUnitId, i.Placement));
        m.Initialize();
        rt.RunFrames(2);

        m.LoadRewarded("r");
        rt.RunFrames(2);
        m.ShowRewarded("r");
        var first = m.CurrentSession!;
        // 12 frames are 0.2 s, past the 0.1 s countdown, so the reward is due and the advert may
        // close.
        rt.RunFrames(12);
        Assert.True(first.RewardGranted);
        Assert.True(first.Close());

        m.LoadInterstitial("i");
        rt.RunFrames(2);
        m.ShowInterstitial("i");
        var second = m.CurrentSession!;
        // Read before another frame runs, so Remaining is still the full 0.2 s. Anything left from
        // the rewarded advert would show as a granted reward or a closed session.
        Assert.Equal((HouseAdKind.Interstitial, "i", 0.2f, false, false, false),
            (second.Kind, second.AdUnitId, second.Remaining, second.RewardGranted, second.Closed, second.CanClose));
        rt.RunFrames(2);
        Assert.Equal(new[] { ("r", "rewarded"), ("i", "interstitial") }, paid);
    }

    [Fact]
    public void Every_bid_not_disposed_is_answered_once_with_its_own_slot_however_many_are_asked()
    {
        var rt = new Runtime();
        // The latency of 0.05 s is three frames, which lets the two disposals below come before
        // any answer.
        var bidding = new HeaderBiddingStandIn(StandInClock.For(rt), new BiddingSettings { InitDelaySeconds = 0, BidSuccessRate = 1, BidLatencySeconds = 0.05f });
        bidding.Initialize("app");
        rt.RunFrames(2);
        var answered = new List<string>();
        // The same delegate takes wins and losses, so a second answer of either kind would show up
        // in the list.
        BidAnswer answer = payload => answered.Add(JsonDocument.Parse(payload.ToString()).RootElement.GetProperty("slot").GetString()!);
        var requests = Enumerable.Range(0, 6).Select(i => bidding.RequestVideoBid(320, 480, "slot" + i, answer, answer)).ToList();
        requests[1].Dispose();
        requests[4].Dispose();
        rt.RunFrames(10);
        // A handle disposed again, late, cancels nothing of a later bid.
        requests[4].Dispose();
        bidding.RequestBannerBid(320, 50, "late", answer, answer);
        rt.RunFrames(10);
        Assert.Equal(new[] { "slot0", "slot2", "slot3", "slot5", "late" }, answered);
    }

    /// <summary>
    /// The cases cross won, lost and not started with a short slot name and, for a started service,
    /// a very long one.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 8)]
    [InlineData(true, 1f, 600)]
    [InlineData(true, 0f, 8)]
    [InlineData(true, 0f, 600)]
    [InlineData(false, 1f, 8)]
    public void A_bid_answer_is_its_json_payload_whatever_the_slots_length(bool started, float successRate, int slotLength)
    {
        var rt = new Runtime();
        var bidding = new HeaderBiddingStandIn(StandInClock.For(rt), new BiddingSettings { InitDelaySeconds = 0, BidSuccessRate = successRate, BidLatencySeconds = 0 });
        if (started) bidding.Initialize("app");
        rt.RunFrames(2);
        string slot = new('s', slotLength);
        var answers = new List<(bool Won, string Payload)>();
        // The flag records which callback was called, and the Single below fails on no answer as
        // well as on two.
        bidding.RequestVideoBid(320, 480, slot, p => answers.Add((true, p.ToString())), p => answers.Add((false, p.ToString())));
        rt.RunFrames(2);

        var (won, payload) = Assert.Single(answers);
        Assert.Equal(started && successRate > 0, won);
        if (won)
        {
            double price = JsonDocument.Parse(payload).RootElement.GetProperty("price").GetDouble();
            Assert.InRange(price, 0.5, 5);
            // The price is random, so it is read from the payload and put back into the expected
            // text; everything else must match to the letter. The invariant culture keeps 2.5 from
            // being written as 2,5.
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{{\"format\":\"video\",\"size\":\"320x480\",\"slot\":\"{slot}\",\"price\":{price}}}"), payload);
        }
        else Assert.Equal($"{{\"format\":\"video\",\"slot\":\"{slot}\",\"error\":\"{(started ? "no bid" : "not started")}\"}}", payload);
    }

    [Fact]
    public void A_units_extras_read_back_as_last_set_however_long_and_however_many()
    {
        var m = new MediationStandIn(StandInClock.For(new Runtime()), new MediationSettings());
        var logged = new List<string>();
        string longValue = new('v', 700);
        Action<string, string, LogLevel> listen = (line, _, _) => logged.Add(line);
        // MessageReceived is static and outlives the test, so the handler is taken off again in
        // the finally.
        Log.MessageReceived += listen;
        try
        {
            m.SetBannerLocalExtraParameter("b", "k0", longValue);
            // A short value over one of 700 letters: anything left of the old one would show when
            // it is read back.
            m.SetBannerLocalExtraParameter("b", "k0", "short".AsSpan());
            // Five more keys with values of 150 to 750 letters, so the store has to grow in both
            // count and length.
            for (int i = 1; i < 6; i++) m.SetBannerLocalExtraParameter("b", "k" + i, new string('v', i * 150));
            // The same key on another unit must neither replace nor show the value kept for "b".
            m.SetInterstitialLocalExtraParameter("i", "k0", "other");
        }
        finally { Log.MessageReceived -= listen; }

        var expected = new Dictionary<string, string> { ["k0"] = "short" };
        for (int i = 1; i < 6; i++) expected["k" + i] = new string('v', i * 150);
        Assert.Equal(expected, m.ExtrasOf("b").ToDictionary());
        Assert.Equal(new Dictionary<string, string> { ["k0"] = "other" }, m.ExtrasOf("i").ToDictionary());
        Assert.Contains("[mediation] unit b: k0 = short", logged);
        Assert.Contains($"[mediation] unit b: k0 = {longValue}", logged);
    }

    [Fact]
    public void An_event_reaches_the_listeners_there_were_when_it_began()
    {
        var listeners = new Listeners<Action<string>>();
        var calls = new List<string>();
        Action<string> b = s => calls.Add("b" + s);
        Action<string> c = s => calls.Add("c" + s);
        // During round 1 this removes one of b's two joins and adds c. Round 1 still calls a, b,
        // b, as it was begun; round 2 calls a, b, c.
        Action<string> a = s =>
        {
            calls.Add("a" + s);
            if (s != "1") return;
            listeners.Remove(b);
            listeners.Add(c);
        };
        listeners.Add(a);
        listeners.Add(b);
        listeners.Add(b);
        foreach (var round in new[] { "1", "2" })
        {
            // Begin and End go in pairs, and the finally closes the round even when a listener
            // throws.
            var now = listeners.Begin();
            try
            {
                foreach (var l in now) l(round);
            }
            finally { listeners.End(); }
        }
        // A leaving listener is forgotten at one of its joins only, as with a delegate.
        Assert.Equal(new[] { "a1", "b1", "b1", "a2", "b2", "c2" }, calls);
    }
}
