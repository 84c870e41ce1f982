/*
 * Reloads the main scene twice and then shows one interstitial, to prove that listeners of the
 * discarded scenes do not record its revenue again. Each round reloads, runs a frame, starts the
 * new scene and waits for its adverts and analytics. The final counts come from the analytics
 * events, the attribution records file and the log, which the rig gathers across all the scenes.
 */
using System.Text.Json;
using SizeDash.Engine;
using SizeDash.Game.Ads;
using SizeDash.Game.Flow;
using SizeDash.Game.Tests.Services;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The debug menu's scene reload in the shipped scene: the new scene is wired like the first, and the old one leaves nothing listening.</summary>
public sealed class SceneReloadTests
{
    [Fact]
    public void After_two_reloads_each_paid_impression_is_recorded_once_and_nothing_is_logged_as_an_error()
    {
        using var rig = new ServiceRig().Build().Start();
        Assert.True(rig.Until(() => rig.Ads.Started, 10));
        for (int i = 1; i <= 2; i++)
        {
            // Kept so that the check below can tell a newly built hub from the old one.
            var oldHub = rig.Hub;
            rig.Hub.SceneReloader!("Main");
            rig.Runtime.Frame(1f / 60f);
            Assert.Equal(i, rig.Startup.Reloads);
            Assert.NotSame(oldHub, rig.Hub);
            // The new scene needs its own start, after which adverts and analytics must both come
            // up before the next round.
            rig.Start();
            Assert.True(rig.Until(() => rig.Ads.Started && rig.Hub.Firebase!.AnalyticsReady, 10));
        }
        Assert.Same(rig.Main.AbTests, AbTests.instance);
        Assert.True(rig.Until(() => rig.Ads.InterstitialReady, 10));
        var show = new SceneObject("host").AddComponent<SequenceHost>().StartSequence(new AdUseCase(rig.Hub).CoPlayInterstitial());
        Assert.True(rig.UntilPast(() => !show.IsRunning, 20));
        Assert.True(rig.UntilIoDone(() => rig.EventNames().Contains("pk_revenue") && JsonLinesFile.ReadLines(rig.Sdk.Attribution.RecordsFilePath).Count > 0));
        // Leaves time for a late duplicate to arrive and for file writing to finish; counting at
        // the first record could miss a second one.
        rig.Seconds(0.5f);
        Assert.True(rig.UntilIoDone(() => true));
        Assert.Single(rig.EventNames(), n => n == "pk_revenue");
        var records = File.ReadAllLines(rig.Sdk.Attribution.RecordsFilePath).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("placement").GetString()).ToList();
        Assert.Single(records, p => p == "interstitial");
        Assert.DoesNotContain(rig.Logs, l => l.Level is LogLevel.Error or LogLevel.Exception);
    }
}
