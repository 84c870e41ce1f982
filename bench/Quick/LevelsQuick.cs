using System.Globalization;
using System.Text;
using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Bench;

/// <summary>
/// What every level of the default bundle allocates in play, headless: the game starts as the
/// executable does, each level is opened as <see cref="LevelsWindowQuick"/> opens it, and the bot
/// plays it from its tap until the attempt is decided or SecondsPerLevel of game time pass. Per
/// level, after its first second: bytes per frame on every thread, the allocating frames and the
/// worst one; then a total line with the levels that allocate at all. Measured once the background
/// compilation is done. SIZEDASH_LEVELS=7,25 plays only those levels; SIZEDASH_ALLOC_FRAMES=1 lists
/// each allocating frame; in a traced run the measured frames are marked (<see cref="ProbeEvents"/>).
/// </summary>
public sealed class LevelsQuick : IQuickBench
{
    const int SecondsPerLevel = 20, GiveUpSeconds = 40, SkippedFrames = 60;

    public string Name => "levels";

    public string Run()
    {
        using var session = new GameSession(["--headless", "--autoplay", "--seed", "1"]);
        var runtime = session.Runtime;
        runtime.Frame(1f / 60f);
        AppShell.Precompiled?.Wait();
        bool list = Environment.GetEnvironmentVariable("SIZEDASH_ALLOC_FRAMES") == "1";
        var names = session.Main?.LevelBundle?.levels ?? new List<string>();
        var only = LevelsWindowQuick.Chosen(names.Count);
        var report = new StringBuilder();
        int measured = 0, allocating = 0;
        long allBytes = 0, allFrames = 0, worstAll = 0;
        for (int i = 0; i < names.Count; i++)
        {
            if (only != null && !only.Contains(i)) continue;
            LevelsWindowQuick.Reload(session, i);
            int waited = 0, played = 0, frames = 0, allocFrames = 0, decidedBefore = 0;
            long bytes = 0, worst = 0;
            bool running = false;
            while (waited < GiveUpSeconds * 60 && played < SecondsPerLevel * 60)
            {
                bool counted = running && played >= SkippedFrames;
                long before = GC.GetTotalAllocatedBytes(true);
                runtime.Frame(1f / 60f);
                long frameBytes = GC.GetTotalAllocatedBytes(true) - before;
                ProbeEvents.Log?.FrameEnd(i + 1, counted ? 1 : 0);
                var main = session.Main;
                if (!running)
                {
                    waited++;
                    // The run starts with the bot's tap: the level is loaded and its runner moving.
                    if (main?.CurrentLevel is { } level && main.WaitingForLevel && level.player?.rigidBody is { } body && body.Velocity.LengthSquared() > 0.01f)
                    {
                        running = true;
                        decidedBefore = main.LevelsCompleted + main.LevelsFailed;
                    }
                    continue;
                }
                played++;
                if (counted)
                {
                    frames++;
                    bytes += frameBytes;
                    if (frameBytes > 0)
                    {
                        allocFrames++;
                        worst = Math.Max(worst, frameBytes);
                        if (list) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {i + 1} frame {played}: {frameBytes} B"));
                    }
                }
                if (main!.LevelsCompleted + main.LevelsFailed > decidedBefore) break;
            }
            string name = names[i].Replace("Levels/", "", StringComparison.Ordinal);
            if (frames == 0)
            {
                report.Append(CultureInfo.InvariantCulture, $"levels: level={i + 1} name={name} not_started\n");
                continue;
            }
            measured++;
            if (allocFrames > 0) allocating++;
            allBytes += bytes;
            allFrames += frames;
            worstAll = Math.Max(worstAll, worst);
            report.Append(CultureInfo.InvariantCulture,
                $"levels: level={i + 1} name={name} frames={frames} alloc_bytes_per_frame={bytes / (double)frames:0.##} allocating_frames={allocFrames} worst_frame_bytes={worst}\n");
        }
        report.Append(CultureInfo.InvariantCulture,
            $"levels: levels={measured}/{(only?.Count ?? names.Count)} levels_allocating={allocating} alloc_bytes_per_frame={allBytes / (double)Math.Max(1, allFrames):0.##} worst_frame_bytes={worstAll} gc_gen0={GC.CollectionCount(0)} gc_gen1={GC.CollectionCount(1)} gc_gen2={GC.CollectionCount(2)}");
        return report.ToString();
    }
}
