using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Advances every tween of one runtime once per frame, after the frame updates and sequences.
/// Progress is worked out from elapsed time, not accumulated steps, so a tween lands on its end
/// value whatever the frame rate. Finished tweens go back to a pool: steady play allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    readonly Runtime _runtime;
    // Room for this many tweens at once is made with the runner, so the busiest moments of play
    // (a pick-up while the money counter bounces) find their bodies pooled.
    const int MadeAhead = 64;

    readonly List<TweenState> _active = new(MadeAhead);
    readonly Stack<TweenState> _pool = new(MadeAhead);
    // How many live tweens each object is the target of, so destroying an untargeted object costs a lookup.
    readonly Dictionary<SceneObject, int> _targets = new(MadeAhead, ReferenceEqualityComparer.Instance);

    internal TweenRunner(Runtime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < MadeAhead; i++) _pool.Push(new TweenState { InPool = true });
        runtime.AddStage(FrameStage.Tweens, Advance);
        runtime.Scene.ObjectDestroyed += OnObjectDestroyed;
    }

    /// <summary>The runner of a runtime, made on first use.</summary>
    public static TweenRunner Of(Runtime runtime) => runtime.System(static r => new TweenRunner(r));

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    /// <summary>Kills every tween aimed at the object, without callbacks.</summary>
    public void KillTarget(SceneObject target)
    {
        if (!_targets.ContainsKey(target)) return;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && s.Target == target) Finish(s);
        }
    }

    internal TweenState Rent(TweenKind kind, float duration, SceneObject? target)
    {
        if (float.IsNaN(duration) || duration < 0) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts zero or more seconds");
        if (target != null && target.IsDestroyed) throw new InvalidOperationException($"Cannot tween '{target.Path}': it has been destroyed");
        var s = _pool.Count > 0 ? _pool.Pop() : new TweenState();
        s.InPool = false;
        s.Alive = true;
        s.Runner = this;
        s.Kind = kind;
        s.Duration = duration;
        s.CreatedFrame = _runtime.Clock.FrameCount;
        _active.Add(s);
        if (target != null) Retarget(s, target);
        return s;
    }

    internal void Retarget(TweenState s, SceneObject? target)
    {
        if (s.Target == target) return;
        if (s.Target != null) Untrack(s.Target);
        s.Target = target;
        if (target != null)
        {
            _targets.TryGetValue(target, out int n);
            _targets[target] = n + 1;
        }
    }

    void Untrack(SceneObject target)
    {
        if (!_targets.TryGetValue(target, out int n)) return;
        if (n <= 1) _targets.Remove(target);
        else _targets[target] = n - 1;
    }

    /// <summary>Ends a tween without its callback; its handles go stale at once, its body is pooled after the next pass.</summary>
    internal void Finish(TweenState s)
    {
        if (!s.Alive) return;
        s.Alive = false;
        s.Version++;
        if (s.Target != null) Untrack(s.Target);
        s.Target = null;
    }

    /// <summary>Sets the end value and fires the completion once: the tween is finished before the callback runs, so a second Complete from inside it is a no-op.</summary>
    internal void CompleteNow(TweenState s)
    {
        if (!s.Alive) return;
        if (!s.Started) Begin(s);
        if (!s.Alive) return;
        bool endsAtStart = s.LoopType == LoopType.Yoyo && s.Loops > 0 && s.Loops % 2 == 0;
        Apply(s, endsAtStart ? 0f : 1f);
        if (!s.Alive) return;
        var callback = s.OnComplete;
        var fn = s.CompleteFn;
        var state = s.CompleteState;
        var kind = s.Kind;
        var target = s.Target;
        Finish(s);
        try
        {
            if (callback != null) callback();
            else if (fn != null) fn(state!);
        }
        catch (Exception ex) { Log.Exception(ex, TweenState.Describe(kind, target) + " completion"); }
    }

    void OnObjectDestroyed(SceneObject obj) => KillTarget(obj);

    void Advance()
    {
        var clock = _runtime.Clock;
        float scaled = clock.DeltaTime, real = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        Compact();
        // Tweens started during this pass wait for the next frame: no time has passed for them yet.
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            if (s.Owner != null && !s.Owner.IsActiveAndEnabled) { Finish(s); continue; }
            if (s.CreatedFrame >= frame) continue;
            s.Elapsed += s.RealTime ? real : scaled;
            Step(s);
        }
        Compact();
    }

    void Step(TweenState s)
    {
        double active = s.Elapsed - s.Delay;
        if (active < 0) return;
        if (!s.Started) { Begin(s); if (!s.Alive) return; }
        double d = s.Duration;
        if (d <= 0 || (s.Loops > 0 && active >= d * s.Loops))
        {
            CompleteNow(s);
            return;
        }
        double loop = Math.Floor(active / d);
        float t = (float)((active - loop * d) / d);
        if (s.LoopType == LoopType.Yoyo && ((long)loop & 1) == 1) t = 1f - t;
        Apply(s, t);
    }

    /// <summary>Reads the start value when the first play begins, so a delayed tween starts from where its target is then.</summary>
    void Begin(TweenState s)
    {
        s.Started = true;
        var tr = s.Transform;
        try
        {
            switch (s.Kind)
            {
                case TweenKind.Float: s.FromFloat = s.Getter!(); break;
                case TweenKind.FloatWithState: s.FromFloat = s.StateGetter!(s.BindState!); break;
                case TweenKind.Position: s.From = tr!.Position; break;
                case TweenKind.LocalPosition: s.From = tr!.LocalPosition; break;
                case TweenKind.PositionAxis: s.FromFloat = Component(tr!.Position, s.Axis); break;
                case TweenKind.LocalPositionAxis: s.FromFloat = Component(tr!.LocalPosition, s.Axis); break;
                case TweenKind.Rotation: s.FromRotation = tr!.Rotation; break;
                case TweenKind.LocalRotation: s.FromRotation = tr!.LocalRotation; break;
                case TweenKind.Scale:
                case TweenKind.ScaleBounce: s.From = tr!.LocalScale; break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, s.Describe() + " start value");
            Finish(s);
        }
    }

    /// <summary>Sets the value at eased progress of <paramref name="t"/>; 0 and 1 give the exact start and end values.</summary>
    void Apply(TweenState s, float t)
    {
        float e = Easing.Evaluate(s.Ease, t);
        var tr = s.Transform;
        try
        {
            switch (s.Kind)
            {
                case TweenKind.Float: s.Setter!(Lerp(s.FromFloat, s.ToFloat, e)); break;
                case TweenKind.FloatWithState: s.StateSetter!(s.BindState!, Lerp(s.FromFloat, s.ToFloat, e)); break;
                case TweenKind.Position: tr!.Position = Lerp(s.From, s.To, e); break;
                case TweenKind.LocalPosition: tr!.LocalPosition = Lerp(s.From, s.To, e); break;
                case TweenKind.PositionAxis: tr!.Position = With(tr.Position, s.Axis, Lerp(s.FromFloat, s.ToFloat, e)); break;
                case TweenKind.LocalPositionAxis: tr!.LocalPosition = With(tr.LocalPosition, s.Axis, Lerp(s.FromFloat, s.ToFloat, e)); break;
                case TweenKind.Rotation: tr!.Rotation = Turn(s.FromRotation, s.ToRotation, e); break;
                case TweenKind.LocalRotation: tr!.LocalRotation = Turn(s.FromRotation, s.ToRotation, e); break;
                case TweenKind.Scale: tr!.LocalScale = Lerp(s.From, s.To, e); break;
                case TweenKind.ScaleBounce: tr!.LocalScale = s.From + s.To * Bounce(e, s.Swings, s.Elasticity); break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, s.Describe());
            Finish(s);
        }
    }

    /// <summary>
    /// The offset of a bounce, as a fraction of its amount: <paramref name="swings"/> out-and-back swings
    /// whose size falls off linearly to nothing, the swings past the start scaled by the elasticity.
    /// Exactly 0 at both ends, so the value comes back to where it started.
    /// </summary>
    internal static float Bounce(float t, int swings, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float wave = MathF.Sin(2f * MathF.PI * swings * t);
        if (wave < 0) wave *= elasticity;
        return wave * (1f - t);
    }

    static float Lerp(float a, float b, float e) => e == 0f ? a : e == 1f ? b : a + (b - a) * e;
    static Vector3 Lerp(Vector3 a, Vector3 b, float e) => e == 0f ? a : e == 1f ? b : a + (b - a) * e;

    // Slerp takes the short way round and extrapolates past the ends for overshooting easings.
    static Quaternion Turn(Quaternion a, Quaternion b, float e) => e == 0f ? a : e == 1f ? b : Quaternion.Slerp(a, b, e);

    static float Component(Vector3 v, Axis axis) => axis switch { Axis.X => v.X, Axis.Y => v.Y, _ => v.Z };

    static Vector3 With(Vector3 v, Axis axis, float value)
    {
        switch (axis)
        {
            case Axis.X: v.X = value; break;
            case Axis.Y: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }

    /// <summary>Drops finished tweens from the list, keeping the order of the rest, and pools their bodies.</summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var s = _active[r];
            if (s.Alive) { _active[w++] = s; continue; }
            s.Clear();
            if (!s.InPool) { s.InPool = true; _pool.Push(s); }
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }
}
