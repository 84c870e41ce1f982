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
}
