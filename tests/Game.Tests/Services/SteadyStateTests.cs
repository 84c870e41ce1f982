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
    public void A_quality_step_saves_the_record_to_disk_without_allocating_once_started()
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
            var allocated = new List<long>();
            // The first step is measured too: the first save at a level end must not make the room it needs.
            for (int step = 0; step < 3; step++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                rig.Hub.TryChangeResolution(1000.0 / 60);
                allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            }
            Assert.True(data.urpDpi > dpi, $"no step: {dpi} -> {data.urpDpi}");
            Assert.Equal(new long[] { 0, 0, 0 }, allocated);

            StoredSettings.Open(path);
            var stored = SystemService.SaveData.Parse(StoredSettings.GetString(SystemService.SaveDataKey))!;
            Assert.Equal(data.urpDpi, stored.urpDpi);
            Assert.Equal(data.ToJson(), StoredSettings.GetString(SystemService.SaveDataKey));
        }
        finally
        {
            StoredSettings.UseInMemory();
        }
    }
}
