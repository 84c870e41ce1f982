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
        // Writes finish on other threads and complete on this one: under load they can outlast the
        // simulated settling, so wait (in real time) until none is in flight.
        Assert.True(rig.UntilIoDone(() => rig.Hub.FileWriter is not { Pending: > 0 }));
        rig.Runtime.RunFrames(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Runtime.RunFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
