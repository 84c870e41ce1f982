using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>
/// Piles of 100 to 2,000 awake boxes falling onto a ground, through our physics layer (one frame =
/// one step) and on Jitter2 alone with the same bodies, the game's physics settings
/// (content/settings/physics.json) and the same rule for when steps go to worker threads. The two
/// piles live side by side and step in turn, each step timed after the same untimed rest (the rest
/// of a frame), so load on the machine hits both alike; the ratio is the median over all steps of
/// our step over the raw one. The headline figures are the 1,000-box pile; ratio_N per size. Then
/// our layer single-threaded against always threaded on the same piles: st_ms_N, mt_ms_N and the
/// smallest pile from which threads win.
/// </summary>
public sealed class PhysicsQuick : IQuickBench
{
    public const float Dt = 0.02f;
    static readonly int[] Counts = { 100, 250, 500, 1000, 2000 };
    static readonly int[] ThreadCounts = { 50, 100, 150, 200, 250, 300, 350, 400, 500, 1000, 2000 };
    const int Headline = 1000;
    const int Steps = 120; // 2.4 s of falling and piling: every box stays awake
    const int Rounds = 5;
    const int ThreadRounds = 3;

    public string Name => "physics";

    public string Run()
    {
        Log.EchoToConsole = false;
        // Both paths on both thread modes once, so no side pays for compilation in the timed runs.
        Interleave(() => new OursPile(Settings(Mode.Single), 300), () => new RawPile(Settings(Mode.Single), 300), 1, 40);
        Interleave(() => new OursPile(Settings(Mode.Multi), 300), () => new RawPile(Settings(Mode.Multi), 300), 1, 40);

        var game = Settings(Mode.Game);
        var line = new StringBuilder("physics:");
        var sizes = new StringBuilder();
        foreach (int n in Counts)
        {
            var r = Interleave(() => new OursPile(Settings(Mode.Game), n), () => new RawPile(Settings(Mode.Game), n), Rounds, Steps);
            sizes.Append(CultureInfo.InvariantCulture, $" ratio_{n}={r.Ratio:F3}");
            if (n == Headline)
                line.Append(CultureInfo.InvariantCulture,
                    $" bodies={n} parallel_above_awake={game.ParallelAboveAwake} ours_ms_per_step={r.AMs:F3} raw_ms_per_step={r.BMs:F3} ratio={r.Ratio:F3} alloc_bytes_per_step={r.AAlloc:F1} raw_alloc_bytes_per_step={r.BAlloc:F1} centre_gap_m={r.Gap:F4}");
        }
        line.Append(sizes);

        int threadsFrom = -1;
        foreach (int n in ThreadCounts)
        {
            var r = Interleave(() => new OursPile(Settings(Mode.Single), n), () => new OursPile(Settings(Mode.Multi), n), ThreadRounds, Steps);
            line.Append(CultureInfo.InvariantCulture, $" st_ms_{n}={r.AMs:F3} mt_ms_{n}={r.BMs:F3}");
            if (r.BMs < r.AMs) { if (threadsFrom < 0) threadsFrom = n; }
            else threadsFrom = -1;
        }
        return line.Append(CultureInfo.InvariantCulture, $" threads_win_from={threadsFrom}").ToString();
    }

    enum Mode { Game, Single, Multi }

    static PhysicsSettings Settings(Mode mode)
    {
        var s = PhysicsSettings.Load(Path.Combine(ContentFolder.Find(), "settings", "physics.json"));
        if (mode == Mode.Single) { s.MultiThreaded = false; s.ParallelAboveAwake = 0; }
        else if (mode == Mode.Multi) s.MultiThreaded = true;
        return s;
    }

    public static Vector3 Spot(int i) => new((i % 10) * 0.6f - 3f, 0.5f + (i / 100) * 0.6f, ((i / 10) % 10) * 0.6f - 3f);

    readonly record struct Paired(double AMs, double BMs, double Ratio, double AAlloc, double BAlloc, double Gap);

    /// <summary>
    /// Two piles stepped in turn for <paramref name="steps"/> steps, fresh ones each round; which side
    /// goes first alternates by step. Medians over all steps; allocation per step on all threads; the widest gap
    /// between the piles' centres after a round.
    /// </summary>
    static Paired Interleave(Func<IPile> makeA, Func<IPile> makeB, int rounds, int steps)
    {
        var a = new double[rounds * steps];
        var b = new double[rounds * steps];
        var ratios = new double[rounds * steps];
        long allocA = 0, allocB = 0;
        double gap = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var pa = makeA();
            using var pb = makeB();
            for (int s = 0; s < steps; s++)
            {
                int k = round * steps + s;
                if (((round + s) & 1) == 0)
                {
                    a[k] = Timed(pa, ref allocA);
                    b[k] = Timed(pb, ref allocB);
                }
                else
                {
                    b[k] = Timed(pb, ref allocB);
                    a[k] = Timed(pa, ref allocA);
                }
                ratios[k] = a[k] / b[k];
            }
            gap = Math.Max(gap, Vector3.Distance(pa.Centre(), pb.Centre()));
        }
        return new Paired(Median(a), Median(b), Median(ratios), allocA / (double)a.Length, allocB / (double)b.Length, gap);
    }

    static double Timed(IPile pile, ref long allocated)
    {
        RestOfFrame();
        long before = GC.GetTotalAllocatedBytes(true);
        long t0 = Stopwatch.GetTimestamp();
        pile.Step();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        allocated += GC.GetTotalAllocatedBytes(true) - before;
        return ms;
    }

    /// <summary>
    /// A game steps once per frame with drawing in between, so the solver's worker threads have parked
    /// by the next step; stepping back to back would keep them spinning and flatter whichever side
    /// does less between steps. Both sides rest the same 2 ms, untimed.
    /// </summary>
    static void RestOfFrame()
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 2.0) Thread.SpinWait(32);
    }

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
