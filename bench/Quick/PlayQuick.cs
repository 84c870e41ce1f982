using System.Globalization;
using SizeDash.App;

namespace SizeDash.Bench;

/// <summary>
/// Two minutes of game time of the real Main scene, headless, the bot playing from a fixed seed in a
/// first session: what steady play allocates per frame on every thread (see <see cref="SteadyAllocation"/>),
/// measured once the background compilation is done, collections over the whole run, the slowest
/// level load and the first frame after process start.
/// </summary>
public sealed class PlayQuick : IQuickBench
{
    const int Frames = 120 * 60;
    const int Seed = 1;

    public string Name => "play";

    public string Run()
    {
        using var session = new GameSession(["--headless", "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture)]);
        var runtime = session.Runtime;
        runtime.Frame(1f / 60f);
        double firstFrame = GameSession.SinceProcessStart();
        // Headless frames outrun the background compilation by far; steady play is measured after it.
        AppShell.Precompiled?.Wait();

        using var meter = new SteadyAllocation(session);
        Action frame = () => runtime.Frame(1f / 60f);
        for (int f = 1; f < Frames; f++) meter.Measure(frame);
        var main = session.Main;
        return string.Create(CultureInfo.InvariantCulture,
            $"play: seconds={Frames / 60} {meter.Figures()} first_frame_ms={firstFrame:0} levels_completed={main?.LevelsCompleted ?? 0} levels_failed={main?.LevelsFailed ?? 0}");
    }
}
