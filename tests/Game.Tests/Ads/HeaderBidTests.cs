/*
 * Checks that handling header-bid answers during play allocates no managed memory, and that the
 * payload kept for each advert unit is the one that was logged. Start-up work settles while two
 * bids are out, then allocation is counted only while both answers arrive. The JSON is compared
 * afterwards, because building strings would spoil the count.
 */
using System.Globalization;
using System.Text.Json;
using SizeDash.Engine;
using SizeDash.Game.Ads;
using SizeDash.Game.Tests.Services;
using Xunit;

namespace SizeDash.Game.Tests.Ads;

public class HeaderBidTests
{
    const string Line = "[mediation] unit ";
    /// <summary>
    /// Long enough for the start-up work to finish before the first answer comes.
    /// </summary>
    const float Latency = 4;

    [Theory]
    [InlineData(1, "amazon_ad_response")]
    [InlineData(0, "amazon_ad_error")]
    public void Bids_answered_in_play_allocate_nothing_and_each_unit_keeps_the_payload_it_logged(int successRate, string key)
    {
        string ads = ServiceRig.DefaultAds.Replace("\"bidSuccessRate\": 1, \"bidLatencySeconds\": 0.1",
            $"\"bidSuccessRate\": {successRate}, \"bidLatencySeconds\": {Latency}");
        using var rig = new ServiceRig(ads).Build().Start();
        var bidding = rig.Sdk.HeaderBidding;
        // The banner's bid and the interstitial's first load's.
        Assert.True(rig.Until(() => bidding.BidRequests == 2, 10));
        double answeredAt = rig.Runtime.Clock.UnscaledTime + Latency;
        // The start-up's own work settles while the bids are out; the answers are measured alone.
        Assert.True(rig.UntilIoDone(() => rig.Hub.FileWriter is not { Pending: > 0 } && rig.Runtime.MainThread.Pending == 0));
        Assert.True(rig.Until(() => rig.Runtime.Clock.UnscaledTime > answeredAt - 0.1, Latency));
        // Shows that the banner's answer did not slip in during the wait, which would leave fewer
        // than two to measure.
        Assert.False(rig.AdStartup.BannerCreated);

        // Capturing log text makes strings, which would count as allocation.
        rig.StopLogCapture();
        var lines = new char[4096];
        int length = 0, answers = 0;
        Action<ReadOnlySpan<char>, string, LogLevel> listen = (m, _, _) =>
        {
            if (!m.StartsWith(Line, StringComparison.Ordinal)) return;
            answers++;
            // The span is valid only during the call, so its characters are copied into the
            // ready-made buffer. Both lines must fit in 4096 characters, or CopyTo throws.
            m.CopyTo(lines.AsSpan(length));
            length += m.Length;
            lines[length++] = '\n';
        };
        // Created before the first reading because a new delegate allocates.
        Func<bool> answered = () => answers == 2;
        Log.MessageWritten += listen;
        long allocated;
        try
        {
            // Counts this thread alone, so work on other threads does not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Assert.True(rig.Runtime.RunUntil(answered, 60));
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally { Log.MessageWritten -= listen; }
        Assert.Equal(0, allocated);
        Assert.True(rig.AdStartup.BannerCreated);

        string logged = new(lines, 0, length);
        var keys = new AdKeysXXX();
        foreach (var (unit, format, size, slot) in new[]
        {
            (keys.MaxBannerAdUnitId!, "banner", "320x50", keys.AmazonBannerSlotId!),
            (keys.MaxInterstitialAdUnitId!, "video", "320x480", keys.AmazonVideoInterSlotId!),
        })
        {
            string payload = rig.Sdk.Mediation.ExtrasOf(unit)[key];
            Assert.Contains($"{Line}{unit}: {key} = {payload}\n", logged);
            if (successRate == 0)
            {
                Assert.Equal($"{{\"format\":\"{format}\",\"slot\":\"{slot}\",\"error\":\"no bid\"}}", payload);
                continue;
            }
            // The price is read back from the payload, so the comparison fixes key order, spacing
            // and number format but not the amount.
            double price = JsonDocument.Parse(payload).RootElement.GetProperty("price").GetDouble();
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"{{\"format\":\"{format}\",\"size\":\"{size}\",\"slot\":\"{slot}\",\"price\":{price}}}"), payload);
        }
    }
}
