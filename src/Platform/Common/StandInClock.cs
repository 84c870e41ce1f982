using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// Delays of the stand-ins, on the engine's real-time clock: callbacks run on the main thread at the
/// start of a frame, so headless runs and tests are fast and repeatable.
/// </summary>
public sealed class StandInClock
{
    readonly Runtime _runtime;
    // Room for more calls than the stand-ins ever have waiting at once, so scheduling in play grows nothing.
    const int Room = 32;

    readonly List<(double Due, long Order, Action Work)> _pending = new(Room);
    readonly List<Action<float>> _tickers = new();
    // What falls due in one frame; kept, since Run never runs inside itself.
    readonly List<(double Due, long Order, Action Work)> _due = new(Room);
    readonly Comparison<(double Due, long Order, Action Work)> _byDue = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order);
    long _order;

    StandInClock(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddStage(FrameStage.Input, Run);
    }

    public static StandInClock For(Runtime runtime) => runtime.System(static r => new StandInClock(r));

    public double Now => _runtime.Clock.UnscaledTime;

    /// <summary>
    /// Runs the work once this many seconds of real time have passed (at the earliest in the next
    /// frame). Calls in play pass a kept delegate, not a closure made for the call.
    /// </summary>
    public void After(float seconds, Action work) => _pending.Add((Now + Math.Max(0, seconds), _order++, work));

    /// <summary>Called every frame with the real delta.</summary>
    public void EveryFrame(Action<float> tick) => _tickers.Add(tick);

    void Run()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        for (int i = 0; i < _tickers.Count; i++) _tickers[i](dt);
        if (_pending.Count == 0) return;
        double now = Now + 1e-6;
        // Take out what is due, oldest first, then run it: work may schedule more.
        var due = _due;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (_pending[i].Due > now) continue;
            due.Add(_pending[i]);
            _pending.RemoveAt(i);
        }
        if (due.Count == 0) return;
        due.Sort(_byDue);
        try
        {
            foreach (var d in due)
            {
                try { d.Work(); }
                catch (Exception ex) { Log.Exception(ex, "stand-in callback"); }
            }
        }
        finally { due.Clear(); }
    }
}
