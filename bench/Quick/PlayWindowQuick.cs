using System.Diagnostics;
using System.Globalization;
using SizeDash.App;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>
/// The real Main scene in a 540 × 960 window, paced as the game paces it, the bot playing from a
/// fixed seed in a first session for a minute of real time: what steady play allocates per frame
/// on every thread, as `play` counts it headless (input, audio voices, texts and GPU uploads
/// included here), and the frame rate it ran at.
/// </summary>
public sealed class PlayWindowQuick : IQuickBench
{
    const double Seconds = 60;

    public string Name => "play-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"play-window: skipped ({reason})";
        using var session = new GameSession(["--autoplay", "--seed", "1"]);
        var runtime = session.Runtime;
        var clock = Stopwatch.StartNew();
        double last = 0;
        Action frame = () =>
        {
            double now = clock.Elapsed.TotalSeconds;
            double dt = last == 0 ? 1.0 / 60 : now - last;
            last = now;
            runtime.Frame((float)dt);
        };
        frame();
        double firstFrame = GameSession.SinceProcessStart();
        AppShell.Precompiled?.Wait();

        using var meter = new SteadyAllocation(session);
        double start = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds - start < Seconds) meter.Measure(frame);
        double played = clock.Elapsed.TotalSeconds - start;
        var main = session.Main;
        return string.Create(CultureInfo.InvariantCulture,
            $"play-window: seconds={played:0} fps={meter.Frames / played:0.0} {meter.Figures()} first_frame_ms={firstFrame:0} levels_completed={main?.LevelsCompleted ?? 0} levels_failed={main?.LevelsFailed ?? 0}");
    }
}
