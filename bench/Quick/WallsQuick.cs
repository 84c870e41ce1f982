using System.Diagnostics;
using System.Globalization;

namespace SizeDash.Bench;

/// <summary>
/// Three 200-block walls burst at once: physics-step cost and allocation (on every thread: the
/// solver's workers allocate too) while they crumble, and what is left after 10 s.
/// </summary>
public sealed class WallsQuick : IQuickBench
{
    const float Step = 0.02f;
    const int Steps = 500; // 10 s

    public string Name => "walls";

    public string Run()
    {
        var scene = new WallsScene();
        scene.Runtime.RunFrames(5, Step);
        scene.Burst();
        scene.Runtime.Frame(Step); // the first step of the released bodies is not steady state

        long bytesBefore = GC.GetTotalAllocatedBytes(true);
        long start = Stopwatch.GetTimestamp();
        for (int i = 1; i < Steps; i++) scene.Runtime.Frame(Step);
        var elapsed = Stopwatch.GetElapsedTime(start);
        long bytes = GC.GetTotalAllocatedBytes(true) - bytesBefore;

        double ms = elapsed.TotalMilliseconds / (Steps - 1);
        double alloc = (double)bytes / (Steps - 1);
        return string.Create(CultureInfo.InvariantCulture,
            $"walls: ms_per_step={ms:0.000} alloc_bytes_per_step={alloc:0.#} blocks_left_after_10s={scene.BlocksLeft}");
    }
}
