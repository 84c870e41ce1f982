using System.Collections;
using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>Runs the sequences of every component: once per frame after the updates, and after each physics step for those waiting on it.</summary>
public sealed class SequenceRunner
{
    readonly Runtime _runtime;
    readonly List<Sequence> _running = new();
    Sequence[] _snapshot = new Sequence[32];
    int[] _snapshotSerials = new int[32];
    readonly Dictionary<Component, List<Sequence>> _byOwner = new(ReferenceEqualityComparer.Instance);
    // Owners' lists and stop-all copies, kept when emptied: starting and stopping sequences grows nothing.
    readonly Stack<List<Sequence>> _freeLists = new(Room);
    readonly Stack<WaitSeconds> _freeSeconds = new(Room);
    readonly Stack<WaitCondition> _freeConditions = new(Room);
    readonly Stack<Sequence> _freeSequences = new(Room);

    // Room for the routines and waits a level has at once, made with the runner, so the first of them allocate nothing in play.
    const int Room = 16;

    /// <summary>The sequence whose routine is running on this thread, which the waits it makes are lent to.</summary>
    [ThreadStatic] static Sequence? t_stepping;

    internal static Sequence? Stepping => t_stepping;

    internal SequenceRunner(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < Room; i++)
        {
            _freeSequences.Push(new Sequence { Runner = this, Pooled = true });
            _freeSeconds.Push(new WaitSeconds { Lent = true });
            _freeConditions.Push(new WaitCondition { Lent = true });
            _freeLists.Push(new List<Sequence>(2));
        }
    }

    public int Count => _running.Count;

    internal Sequence Start(Component owner, IEnumerator routine, bool pooled)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var seq = pooled && _freeSequences.Count > 0 ? _freeSequences.Pop() : new Sequence { Runner = this, Pooled = pooled };
        seq.Owner = owner;
        seq.IsRunning = true;
        seq.Serial++;
        // An enabled component on an active object may start one before the engine has reached it
        // (from its own Awake, or from another's OnEnable during the same activation).
        bool canRun = owner.Live || (owner.Enabled && !owner.IsDestroyed && owner.OwnerOrNull is { ActiveInHierarchy: true });
        if (!canRun)
        {
            Log.Warning($"Sequence not started: {owner.GetType().Name} on '{owner.OwnerOrNull?.Path}' is inactive");
            seq.IsRunning = false;
            Reuse(seq);
            return seq;
        }
        seq.Stack.Add(routine);
        _running.Add(seq);
        if (!_byOwner.TryGetValue(owner, out var list)) _byOwner[owner] = list = RentList();
        list.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void StopAll(Component owner)
    {
        if (!_byOwner.TryGetValue(owner, out var list) || list.Count == 0) return;
        // Stopping may start or stop others through finally blocks; work from a copy.
        var copy = RentList();
        copy.AddRange(list);
        for (int i = 0; i < copy.Count; i++) Stop(copy[i]);
        copy.Clear();
        _freeLists.Push(copy);
    }

    List<Sequence> RentList() => _freeLists.Count > 0 ? _freeLists.Pop() : new List<Sequence>(2);

    internal void Stop(Sequence seq)
    {
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        // Stopped from inside its own step (a routine deactivating its own object): disposing a running
        // enumerator would run its finally blocks mid-step and again at its end, so the step cleans up on return.
        if (!seq.InStep) Cleanup(seq);
    }

    void Cleanup(Sequence seq)
    {
        for (int i = seq.Stack.Count - 1; i >= 0; i--)
        {
            if (seq.Stack[i] is IDisposable d)
            {
                try { d.Dispose(); }
                catch (Exception ex) { Log.Exception(ex, $"{Where(seq)} sequence cleanup"); }
            }
        }
        Finish(seq);
    }

    void Finish(Sequence seq)
    {
        seq.IsRunning = false;
        seq.Stack.Clear();
        seq.Condition = null;
        seq.Awaited = null;
        _running.Remove(seq);
        if (seq.Owner != null && _byOwner.TryGetValue(seq.Owner, out var list))
        {
            list.Remove(seq);
            if (list.Count == 0)
            {
                _byOwner.Remove(seq.Owner);
                _freeLists.Push(list);
            }
        }
        Reuse(seq);
    }

    void Reuse(Sequence seq)
    {
        if (!seq.Pooled) return;
        seq.Owner = null;
        seq.Kind = Sequence.WaitKind.None;
        _freeSequences.Push(seq);
    }

    internal WaitSeconds RentSeconds(Sequence holder)
    {
        var w = _freeSeconds.Count > 0 ? _freeSeconds.Pop() : new WaitSeconds { Lent = true };
        w.Holder = holder;
        return w;
    }

    internal WaitCondition RentCondition(Sequence holder)
    {
        var w = _freeConditions.Count > 0 ? _freeConditions.Pop() : new WaitCondition { Lent = true };
        w.Holder = holder;
        return w;
    }

    void TakeBack(WaitSeconds w)
    {
        if (!w.Lent) return;
        w.Holder = null;
        _freeSeconds.Push(w);
    }

    void TakeBack(WaitCondition w)
    {
        if (!w.Lent) return;
        w.Condition = null;
        w.Holder = null;
        _freeConditions.Push(w);
    }

    /// <summary>Resumes the sequences whose wait is over; called once per frame after the frame updates.</summary>
    internal void ResumeFrame() => Resume(false);

    /// <summary>Resumes the sequences waiting for the physics step just taken.</summary>
    internal void ResumePhysics() => Resume(true);

    void Resume(bool physics)
    {
        int n = _running.Count;
        if (n == 0) return;
        if (_snapshot.Length < n)
        {
            _snapshot = new Sequence[Math.Max(n, _snapshot.Length * 2)];
            _snapshotSerials = new int[_snapshot.Length];
        }
        _running.CopyTo(_snapshot);
        for (int i = 0; i < n; i++) _snapshotSerials[i] = _snapshot[i].Serial;
        var clock = _runtime.Clock;
        for (int i = 0; i < n; i++)
        {
            var s = _snapshot[i];
            _snapshot[i] = null!;
            // Ended during this pass and started again as another routine: that one waits its turn.
            if (!s.IsRunning || s.Serial != _snapshotSerials[i]) continue;
            bool ready;
            if (physics)
                ready = s.Kind == Sequence.WaitKind.PhysicsStep && s.StepPhysics < clock.FixedStepCount;
            else
                ready = s.Kind switch
                {
                    Sequence.WaitKind.NextFrame => s.StepFrame < clock.FrameCount,
                    Sequence.WaitKind.ScaledTime => clock.Time + 1e-6 >= s.Deadline,
                    Sequence.WaitKind.RealTime => clock.UnscaledTime + 1e-6 >= s.Deadline,
                    Sequence.WaitKind.Until => Check(s, true),
                    Sequence.WaitKind.While => Check(s, false),
                    Sequence.WaitKind.Other => s.Awaited == null || !s.Awaited.IsRunning,
                    _ => false,
                };
            if (ready) Advance(s);
        }
    }

    bool Check(Sequence s, bool until)
    {
        try { return s.Condition!() == until; }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{Where(s)} sequence condition");
            Stop(s);
            return false;
        }
    }

    void Advance(Sequence seq)
    {
        var clock = _runtime.Clock;
        while (seq.IsRunning)
        {
            var top = seq.Stack[^1];
            bool moved;
            seq.InStep = true;
            var outer = t_stepping;
            t_stepping = seq;
            try
            {
                moved = top.MoveNext();
                if (moved) ThrowIfNotHeld(seq, top.Current);
            }
            catch (Exception ex)
            {
                t_stepping = outer;
                seq.InStep = false;
                Log.Exception(ex, $"{Where(seq)} sequence");
                seq.IsRunning = false;
                Cleanup(seq);
                return;
            }
            t_stepping = outer;
            seq.InStep = false;
            if (!seq.IsRunning) { Cleanup(seq); return; }
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                seq.Stack.RemoveAt(seq.Stack.Count - 1);
                if (seq.Stack.Count == 0) { Finish(seq); ResumeWaiters(seq); return; }
                continue;
            }
            seq.Condition = null;
            seq.Awaited = null;
            switch (top.Current)
            {
                case null:
                    seq.Kind = Sequence.WaitKind.NextFrame;
                    seq.StepFrame = clock.FrameCount;
                    return;
                case WaitPhysicsStep:
                    seq.Kind = Sequence.WaitKind.PhysicsStep;
                    seq.StepPhysics = clock.FixedStepCount;
                    return;
                case LentWait lent when !lent.HeldBy(seq):
                    Log.Error($"{Where(seq)} sequence yielded a wait it had already yielded or did not make; waiting one frame instead");
                    seq.Kind = Sequence.WaitKind.NextFrame;
                    seq.StepFrame = clock.FrameCount;
                    return;
                case WaitSeconds w:
                    seq.Kind = w.Real ? Sequence.WaitKind.RealTime : Sequence.WaitKind.ScaledTime;
                    seq.Deadline = (w.Real ? clock.UnscaledTime : clock.Time) + w.Duration;
                    if (w.Duration <= 0) { seq.Kind = Sequence.WaitKind.NextFrame; seq.StepFrame = clock.FrameCount; }
                    TakeBack(w);
                    return;
                case WaitCondition c:
                    bool untilTrue = c.UntilTrue;
                    seq.Kind = untilTrue ? Sequence.WaitKind.Until : Sequence.WaitKind.While;
                    seq.Condition = c.Condition;
                    TakeBack(c);
                    if (Check(seq, untilTrue)) continue;
                    return;
                case Sequence other:
                    if (!other.IsRunning) continue;
                    seq.Kind = Sequence.WaitKind.Other;
                    seq.Awaited = other;
                    return;
                case IEnumerator nested:
                    seq.Stack.Add(nested);
                    continue;
                default:
                    // Anything else waits one frame, as an unknown yield would.
                    seq.Kind = Sequence.WaitKind.NextFrame;
                    seq.StepFrame = clock.FrameCount;
                    return;
            }
        }
    }

    /// <summary>
    /// Sequences waiting on one that just ran to its end go on at once, so the frame a waiter resumes
    /// in does not depend on which of the two was started first.
    /// </summary>
    void ResumeWaiters(Sequence done)
    {
        // A resumed waiter never waits on the finished one again, so restarting the scan ends.
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning || s.Kind != Sequence.WaitKind.Other || s.Awaited != done) continue;
            Advance(s);
            i = -1;
        }
    }

    [Conditional("DEBUG")]
    static void ThrowIfNotHeld(Sequence seq, object? yielded)
    {
        if (yielded is LentWait w && !w.HeldBy(seq))
            throw new InvalidOperationException("A wait from Wait.Seconds, RealSeconds, Until or While is good for one yield by the sequence that made it; make a new one for each yield");
    }

    static string Where(Sequence s) => s.Owner == null ? "(no owner)" : $"{s.Owner.OwnerOrNull?.Path} {s.Owner.GetType().Name}";
}
