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
/// reloading the scene (as the debug menu does). Per level: frames per second, the 95th-percentile
/// and worst frame time (start to start) from the tap that starts the run until the attempt is decided
/// or SecondsPerLevel pass, and the worst frame after the level's first second. The total line counts
/// the levels whose p95 is over 16.7 ms and gives the window's first frame after process start.
/// </summary>
public sealed class LevelsWindowQuick : IQuickBench
{
    const double SecondsPerLevel = 10, Budget = 1000.0 / 60, GiveUpSeconds = 40;

    public string Name => "levels-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"levels-window: skipped ({reason})";
        using var session = new GameSession(["--autoplay", "--seed", "1"]);
        var runtime = session.Runtime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        double Step()
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = last == 0 ? 1.0 / 60 : now - last;
            last = now;
            runtime.Frame((float)dt);
            return dt * 1000;
        }
        Step();
        double firstFrame = GameSession.SinceProcessStart();

        var names = session.Main?.LevelBundle?.levels ?? new List<string>();
        var report = new StringBuilder();
        int below = 0, measured = 0;
        double worstP95 = 0;
        for (int i = 0; i < names.Count; i++)
        {
            if (i > 0) Reload(session, i);
            var times = new List<double>(1024);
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
                    }
                    continue;
                }
                times.Add(ms);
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
            double p95 = sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(sorted.Count * 0.95) - 1)];
            if (p95 > Budget) below++;
            worstP95 = Math.Max(worstP95, p95);
            report.Append(CultureInfo.InvariantCulture,
                $"levels-window: level={i + 1} name={name} fps={times.Count / seconds:0.0} p95_ms={p95:0.0} worst_ms={sorted[^1]:0.0} worst_after_1s_ms={afterFirstSecond:0.0} frames={times.Count}\n");
        }
        report.Append(CultureInfo.InvariantCulture,
            $"levels-window: levels={measured}/{names.Count} levels_below_60={below} worst_p95_ms={worstP95:0.0} first_frame_ms={firstFrame:0} renderer={(Graphics.Backend as RaylibBackend)?.Renderer}");
        return report.ToString();
    }

    /// <summary>Opens level <paramref name="index"/> as a fresh start of the scene would.</summary>
    static void Reload(GameSession session, int index)
    {
        StoredSettings.SetInt(Main.levelIndexKey, index);
        session.Startup?.RequestReload(GameStartup.SceneName);
        session.Runtime.Frame(1f / 60f);
    }
}
