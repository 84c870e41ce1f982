namespace SizeDash.Engine;

/// <summary>
/// The one clock everything reads. The frame loop advances it with a real delta; tests and the
/// headless mode drive it with fixed deltas, so simulated play reports simulated durations.
/// </summary>
public sealed class Clock
{
    public const float DefaultFixedStep = 0.02f;

    public float TimeScale { get; set; } = 1f;
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }

    /// <summary>True while the loop runs physics steps; the delta reads as the fixed step then.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Simulated time not yet consumed by fixed steps.</summary>
    public double Accumulator { get; private set; }

    /// <summary>Fraction of a fixed step between the last step and now, for interpolating rendered bodies.</summary>
    public float InterpolationAlpha => FixedDeltaTime <= 0 ? 0 : (float)Math.Clamp(Accumulator / FixedDeltaTime, 0, 1);

    /// <summary>
    /// Decides the simulated (scaled) delta of each frame from the one the real time and the time
    /// scale give: a recorder rounds and keeps it, a replay hands back the recorded frames, so an
    /// attempt's frame updates, tweens and sequences see the same times as when it was played.
    /// </summary>
    public Func<float, float>? DeltaSource { get; set; }

    /// <summary>Sets the time not yet consumed by fixed steps, so a replayed attempt steps physics on the frames it did.</summary>
    public void AlignAccumulator(double accumulator) => Accumulator = Math.Max(0, accumulator);

    DateTime _startDate = DateTime.Now;
    double _wallSeconds;

    /// <summary>
    /// The current date-time: the start date plus the real time given to this clock, stalls included
    /// (the maximum delta limits what a frame simulates, not what the calendar shows).
    /// </summary>
    public DateTime Now => _startDate.AddSeconds(_wallSeconds);

    public void SetStartDate(DateTime date) => _startDate = date;

    /// <param name="repeated">Another run through the same drawn frame: it takes the same delta but no more calendar time.</param>
    internal void BeginFrame(float realDelta, bool repeated = false)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        if (float.IsFinite(realDelta) && !repeated) _wallSeconds += realDelta;
        realDelta = MathF.Min(realDelta, MaximumDeltaTime);
        UnscaledDeltaTime = realDelta;
        float scaled = realDelta * MathF.Max(0, TimeScale);
        DeltaTime = DeltaSource != null ? DeltaSource(scaled) : scaled;
        Time += DeltaTime;
        UnscaledTime += realDelta;
        Accumulator += DeltaTime;
        FrameCount++;
    }

    internal bool TryConsumeFixedStep()
    {
        // A small tolerance keeps 1/60 s frames from drifting a step late through float rounding.
        if (Accumulator + 1e-7 < FixedDeltaTime) return false;
        Accumulator -= FixedDeltaTime;
        if (Accumulator < 0) Accumulator = 0;
        FixedTime += FixedDeltaTime;
        FixedStepCount++;
        return true;
    }
}
