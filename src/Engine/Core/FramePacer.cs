using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>
/// Holds frames to a grid of 1/fps. A frame that runs over is made up by a shorter wait after the
/// next one, so frames that cost less than the budget on average keep the full rate even when
/// single ones run long; falling a whole frame behind starts a new grid instead of rushing.
/// </summary>
public sealed class FramePacer
{
    readonly Func<double> _now;
    readonly Action<double> _wait;
    double _released = double.NaN;
    double _began = double.NaN;

    /// <param name="now">Seconds on a steady clock.</param>
    /// <param name="wait">Blocks for about the given seconds.</param>
    public FramePacer(Func<double> now, Action<double> wait)
    {
        _now = now;
        _wait = wait;
    }

    /// <summary>Paced on the real clock: sleeps most of the wait and spins the last stretch, which sleep cannot hit.</summary>
    public static FramePacer Real()
    {
        long start = Stopwatch.GetTimestamp();
        double Now() => Stopwatch.GetElapsedTime(start).TotalSeconds;
        return new FramePacer(Now, seconds =>
        {
            double until = Now() + seconds;
            double sleep = seconds - 0.002;
            if (sleep >= 0.001) Thread.Sleep(TimeSpan.FromSeconds(sleep));
            while (Now() < until) Thread.SpinWait(64);
        });
    }

    /// <summary>
    /// Frames per second to hold; 0 or less runs unpaced. Unless set here (benchmarks run uncapped),
    /// the rate the game asks the platform for (<see cref="PlatformInfo.TargetFrameRate"/>) is held.
    /// </summary>
    public int TargetFps
    {
        get => _override ?? PlatformInfo.TargetFrameRate;
        set => _override = value;
    }

    int? _override;

    /// <summary>
    /// Seconds the last frame was busy: from the end of the wait before it (or the previous present
    /// when there was none) to its present. Unlike start-to-start times it does not carry the timer's
    /// jitter or the grid's make-up waits, so it says whether the frame fits the budget.
    /// </summary>
    public double LastWorkSeconds { get; private set; }

    /// <summary>Call when a frame has been presented: waits until the next frame is due.</summary>
    public void EndOfFrame()
    {
        double now = _now();
        if (!double.IsNaN(_began)) LastWorkSeconds = now - _began;
        int fps = TargetFps;
        if (fps <= 0 || double.IsNaN(_released))
        {
            _released = _began = now;
            return;
        }
        double period = 1.0 / fps;
        double due = _released + period;
        if (now < due)
        {
            _wait(due - now);
            _released = due;
            _began = _now();
        }
        else
        {
            _released = now - due < period ? due : now;
            _began = now;
        }
    }
}
