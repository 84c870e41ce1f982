using System.Diagnostics;
using System.Globalization;
using System.Text;
using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Bench;

/// <summary>
/// Every level of the default bundle, played by the bot in a 540 × 960 window paced as the game paces
/// it: the game starts as the executable does, then each level is opened by storing its index and
/// reloading the scene (as the debug menu does). Per level, from the tap that starts the run until the
/// attempt is decided or SecondsPerLevel pass: frames per second, the 95th-percentile and worst frame
/// time start to start, the 95th-percentile of each frame's own work (release to present, before the
/// pacer's wait), the worst frame after the level's first second, the mean draw calls, draw items and
/// shadow maps drawn per frame, and whether a rival runs (its lane is a copy of the course and its
/// inset a second 3D view). Start-to-start times of frames that fit sit on the 1/60 grid plus the
/// timer's jitter, so a level counts as holding 60 when its work fits 1/60 at p95 and its rate is at
/// least 59.5. SIZEDASH_LEVELS=15,25 plays only those levels (numbered from 1).
/// </summary>
public sealed class LevelsWindowQuick : IQuickBench
{
    const double SecondsPerLevel = 10, Budget = 1000.0 / 60, GiveUpSeconds = 40, MinFps = 59.5;

    public string Name => "levels-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"levels-window: skipped ({reason})";
        using var session = new GameSession(["--autoplay", "--seed", "1"]);
        var runtime = session.Runtime;
        var window = Graphics.Backend as RaylibBackend;
        var renderSystem = RenderSystem.For(runtime);
        var clock = Stopwatch.StartNew();
        double last = 0;
        // Runs a frame and returns how long it took, its pacing wait included: the time since the last
        // frame began is the last frame's, which would put a level's loading frame into its first second.
        double Step()
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = last == 0 ? 1.0 / 60 : now - last;
            last = now;
            runtime.Frame((float)dt);
            return (clock.Elapsed.TotalSeconds - now) * 1000;
        }
        Step();
        double firstFrame = GameSession.SinceProcessStart();

        var names = session.Main?.LevelBundle?.levels ?? new List<string>();
        var only = Chosen(names.Count);
        var report = new StringBuilder();
        int below = 0, measured = 0;
        double worstP95 = 0, worstWork = 0;
        for (int i = 0; i < names.Count; i++)
        {
            if (only != null && !only.Contains(i)) continue;
            if (i > 0) Reload(session, i);
            var times = new List<double>(1024);
            var works = new List<double>(1024);
            long draws = 0, items = 0;
            int shadowsBefore = 0;
            bool rival = false;
            var afterFirstSecond = 0.0;
            double waited = 0, played = 0;
            Main? main = null;
            int decidedBefore = 0;
            bool running = false;
            while (waited < GiveUpSeconds && played < SecondsPerLevel * 1000)
            {
                double ms = Step();
                if (!running)
                {
                    waited += ms / 1000;
                    main = session.Main;
                    // The run starts with the bot's tap: the level is loaded and its runner moving.
                    if (main?.CurrentLevel is { } level && main.WaitingForLevel && level.player?.rigidBody is { } body && body.Velocity.LengthSquared() > 0.01f)
                    {
                        running = true;
                        decidedBefore = main.LevelsCompleted + main.LevelsFailed;
                        shadowsBefore = renderSystem.ShadowMapsDrawn;
                        rival = level.com is { } com && com.Owner.ActiveSelf;
                    }
                    continue;
                }
                times.Add(ms);
                works.Add((window?.FrameWorkSeconds ?? 0) * 1000);
                draws += Graphics.Backend.DrawCalls;
                items += renderSystem.LastDrawItemCount;
                played += ms;
                if (played > 1000) afterFirstSecond = Math.Max(afterFirstSecond, ms);
                if (main!.LevelsCompleted + main.LevelsFailed > decidedBefore) break;
            }
            string name = names[i].Replace("Levels/", "", StringComparison.Ordinal);
            if (times.Count < 10)
            {
                report.Append(CultureInfo.InvariantCulture, $"levels-window: level={i + 1} name={name} not_started\n");
                continue;
            }
            measured++;
            double seconds = times.Sum() / 1000;
            var sorted = times.OrderBy(t => t).ToList();
            double p95 = P95(sorted);
            double work = P95(works.OrderBy(t => t).ToList());
            double fps = times.Count / seconds;
            if (work > Budget || fps < MinFps) below++;
            worstP95 = Math.Max(worstP95, p95);
            worstWork = Math.Max(worstWork, work);
            double shadowMaps = (renderSystem.ShadowMapsDrawn - shadowsBefore) / (double)times.Count;
            report.Append(CultureInfo.InvariantCulture,
                $"levels-window: level={i + 1} name={name} rival={(rival ? 1 : 0)} fps={fps:0.0} p95_ms={p95:0.0} p95_work_ms={work:0.0} worst_ms={sorted[^1]:0.0} worst_after_1s_ms={afterFirstSecond:0.0} draw_calls={draws / (double)times.Count:0} draw_items={items / (double)times.Count:0} shadow_maps_per_frame={shadowMaps:0.00} frames={times.Count}\n");
        }
        report.Append(CultureInfo.InvariantCulture,
            $"levels-window: levels={measured}/{(only?.Count ?? names.Count)} levels_below_60={below} worst_p95_ms={worstP95:0.0} worst_p95_work_ms={worstWork:0.0} first_frame_ms={firstFrame:0} renderer={window?.Renderer}");
        return report.ToString();
    }

    static double P95(List<double> sorted) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];

    /// <summary>The level indices SIZEDASH_LEVELS names (numbered from 1), or null for all.</summary>
    internal static HashSet<int>? Chosen(int count)
    {
        var list = Environment.GetEnvironmentVariable("SIZEDASH_LEVELS");
        if (string.IsNullOrWhiteSpace(list)) return null;
        var chosen = new HashSet<int>();
        foreach (var part in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= count) chosen.Add(n - 1);
        return chosen;
    }

    /// <summary>Opens level <paramref name="index"/> as a fresh start of the scene would.</summary>
    internal static void Reload(GameSession session, int index)
    {
        StoredSettings.SetInt(Main.levelIndexKey, index);
        session.Startup?.RequestReload(GameStartup.SceneName);
        session.Runtime.Frame(1f / 60f);
    }
}
