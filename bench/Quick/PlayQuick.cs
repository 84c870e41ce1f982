using System.Diagnostics;
using System.Globalization;
using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Bench;

/// <summary>
/// Two minutes of game time of the real Main scene, headless, the bot playing from a fixed seed in a
/// first session: bytes allocated per frame on every thread in steady play (frames that load a level
/// and the first second left out, measured once the background compilation is done), how many
/// frames allocated at all, collections over the whole run, the slowest level load (the whole frame
/// that loaded it) and the first frame after process start. SIZEDASH_ALLOC_FRAMES=1 also lists every
/// allocating frame with what it logged, to find the culprit.
/// </summary>
public sealed class PlayQuick : IQuickBench
{
    const int Frames = 120 * 60;
    const int Seed = 1;
    const string LevelReady = ") ready, money ";

    public string Name => "play";

    public string Run()
    {
        int gc0 = GC.CollectionCount(0), gc1 = GC.CollectionCount(1), gc2 = GC.CollectionCount(2);
        bool listFrames = Environment.GetEnvironmentVariable("SIZEDASH_ALLOC_FRAMES") == "1";
        using var session = new GameSession(["--headless", "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture)]);
        var runtime = session.Runtime;
        runtime.Frame(1f / 60f);
        double firstFrame = GameSession.SinceProcessStart();
        // Headless frames outrun the background compilation by far; steady play is measured after it.
        AppShell.Precompiled?.Wait();

        var logged = new List<string>();
        Action<string, string, LogLevel> listen = (m, _, _) => logged.Add(m);
        Log.MessageReceived += listen;
        Main? main = session.Main;
        var level = main?.CurrentLevel;
        long steadyBytes = 0;
        int steadyFrames = 0, allocatingFrames = 0, loads = 0;
        double loadMax = 0, worstSteadyBytes = 0;
        for (int f = 1; f < Frames; f++)
        {
            logged.Clear();
            long before = GC.GetTotalAllocatedBytes(true);
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(1f / 60f);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetTotalAllocatedBytes(true) - before;
            main ??= session.Main;
            var now = main?.CurrentLevel;
            if (now != level || logged.Exists(m => m.Contains(LevelReady, StringComparison.Ordinal)))
            {
                level = now;
                loads++;
                loadMax = Math.Max(loadMax, ms);
                continue;
            }
            if (f < 60) continue;
            steadyFrames++;
            steadyBytes += bytes;
            if (bytes == 0) continue;
            allocatingFrames++;
            worstSteadyBytes = Math.Max(worstSteadyBytes, bytes);
            if (listFrames) Console.WriteLine($"frame {f}: {bytes} B {string.Join(" | ", logged)}");
        }
        Log.MessageReceived -= listen;
        return string.Create(CultureInfo.InvariantCulture,
            $"play: seconds={Frames / 60} alloc_bytes_per_frame={steadyBytes / (double)Math.Max(1, steadyFrames):0.##} allocating_frames={allocatingFrames}/{steadyFrames} worst_frame_bytes={worstSteadyBytes:0} gc_gen0={GC.CollectionCount(0) - gc0} gc_gen1={GC.CollectionCount(1) - gc1} gc_gen2={GC.CollectionCount(2) - gc2} level_loads={loads} level_load_ms_max={loadMax:0.0} first_frame_ms={firstFrame:0} levels_completed={main?.LevelsCompleted ?? 0} levels_failed={main?.LevelsFailed ?? 0}");
    }
}
