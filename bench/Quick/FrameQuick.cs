using System.Diagnostics;
using System.Globalization;

namespace SizeDash.Bench;

/// <summary>Time and allocation of one headless frame of <see cref="FrameScene"/>, averaged after a warm-up.</summary>
public sealed class FrameQuick : IQuickBench
{
    const int WarmupFrames = 600, MeasuredFrames = 6000;

    public string Name => "frame";

    public string Run()
    {
        var scene = new FrameScene();
        for (int i = 0; i < WarmupFrames; i++) scene.Frame();
        scene.Check();

        // Timestamps rather than a Stopwatch object, so the measurement itself allocates nothing.
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < MeasuredFrames; i++) scene.Frame();
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        scene.Check();

        double ms = elapsed.TotalMilliseconds / MeasuredFrames;
        double alloc = (double)bytes / MeasuredFrames;
        return string.Create(CultureInfo.InvariantCulture, $"frame: ms_per_frame={ms:0.0000} alloc_bytes_per_frame={alloc:0.##}");
    }
}
