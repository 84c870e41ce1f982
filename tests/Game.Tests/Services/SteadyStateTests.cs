using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class SteadyStateTests
{
    [Fact]
    public void The_services_per_frame_work_allocates_nothing_once_settled()
    {
        using var rig = new ServiceRig().Build().Start();
        rig.Hub.InitNoConnectionWindow(30);
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady && rig.Ads.InterstitialReady && rig.AudioAds.RetryTimer > 20, 200, 0.05f));
        // Background work (file writes, clip loads) completes on this thread. Under load it can land
        // in a measured window long after the simulated settling; such a one-off is waited out in real
        // time and measured again. Work allocating every frame, or every few frames, spoils every window.
        long allocated = 0;
        for (int window = 0; window < 3; window++)
        {
            Assert.True(rig.UntilIoDone(() => rig.Hub.FileWriter is not { Pending: > 0 } && rig.Runtime.MainThread.Pending == 0));
            rig.Runtime.RunFrames(10);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Runtime.RunFrames(120);
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) break;
        }
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Saving_the_record_after_a_quality_step_allocates_nothing_once_started()
    {
        using var rig = new ServiceRig();
        string path = Path.Combine(rig.DataDir, StoredSettings.FileName);
        StoredSettings.Open(path);
        try
        {
            rig.Build().Start();
            rig.StopLogCapture();
            var data = rig.Hub.CurrentSaveData!;
            float dpi = data.urpDpi;
            rig.Hub.TryChangeResolution(1000.0 / 60);
            Assert.True(data.urpDpi > dpi, $"no step: {dpi} -> {data.urpDpi}");
            // Ten-digit counts and more groups make the record's text far outgrow every text saved so far.
            data.rewardedCount = 999_999_999;
            data.interstitialCount = 999_999_999;
            for (int i = 0; i < 24; i++) (data.testGroupValues ??= new()).Add($"Extra_{i}_variant");

            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Hub.OnRewardedAdEnd();
            rig.Hub.OnInterstitialAdEnd();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, allocated);

            StoredSettings.Open(path);
            string stored = StoredSettings.GetString(SystemService.SaveDataKey);
            Assert.Equal(data.ToJson(), stored);
            var back = SystemService.SaveData.Parse(stored)!;
            Assert.Equal((1_000_000_000, 1_000_000_000, data.urpDpi), (back.interstitialCount, back.rewardedCount, back.urpDpi));
            Assert.Equal(data.testGroupValues, back.testGroupValues);
        }
        finally
        {
            StoredSettings.UseInMemory();
        }
    }
}
