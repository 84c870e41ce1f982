namespace SizeDash.Engine;

/// <summary>
/// A handle to a running value animation. Tween bodies are pooled; the handle carries the version
/// it was made for, so once its tween has finished (completed, killed or died with its target) the
/// handle is stale: it reads as inactive, <see cref="Complete"/> and <see cref="Kill"/> do nothing,
/// and the setters throw rather than change whichever tween reuses the body. The default handle
/// is a stale one ("no tween").
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenState? _state;
    readonly int _version;

    internal Tween(TweenState state)
    {
        _state = state;
        _version = state.Version;
    }

    /// <summary>Still running (possibly in its delay): not completed, killed or died with its target.</summary>
    public bool IsActive => _state != null && _state.Version == _version && _state.Alive;

    /// <summary>Active and past its delay, so its value is moving.</summary>
    public bool IsPlaying => IsActive && _state!.Elapsed >= _state.Delay;

    /// <summary>Seconds this tween has run, its delay included; 0 for a stale handle.</summary>
    public float Elapsed => IsActive ? (float)_state!.Elapsed : 0f;

    /// <summary>Seconds of one play, without delay or loops; 0 for a stale handle.</summary>
    public float Duration => IsActive ? _state!.Duration : 0f;

    public Tween SetEase(Ease ease)
    {
        Live().Ease = ease;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before the first play; the start value is read when it ends.</summary>
    public Tween SetDelay(float seconds)
    {
        if (seconds < 0 || float.IsNaN(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay is zero or more seconds");
        Live().Delay = seconds;
        return this;
    }

    /// <summary>Plays <paramref name="count"/> times in all (1 = once), or forever with -1.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (count == 0 || count < -1) throw new ArgumentOutOfRangeException(nameof(count), count, "Loops are a count of plays from 1 up, or -1 for forever");
        var s = Live();
        s.Loops = count;
        s.LoopType = type;
        return this;
    }

    /// <summary>Runs on real time, unaffected by the time scale (menus while the game is paused).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        Live().RealTime = realTime;
        return this;
    }

    /// <summary>Ties the tween to an object: it is killed, without its callback, when the object is destroyed (deactivating it does not stop the tween).</summary>
    public Tween SetTarget(SceneObject? target)
    {
        var s = Live();
        s.Runner!.Retarget(s, target);
        return this;
    }

    /// <summary>Ties the tween to a component: it is killed, without its callback, once the component is disabled, deactivated or destroyed.</summary>
    public Tween SetOwner(Component? owner)
    {
        Live().Owner = owner;
        return this;
    }

    /// <summary>Called once when the tween completes, by itself or through <see cref="Complete"/>; never after <see cref="Kill"/>. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action? callback)
    {
        var s = Live();
        s.OnComplete = callback;
        s.CompleteFn = null;
        s.CompleteState = null;
        return this;
    }

    /// <summary>As <see cref="OnComplete(Action)"/>, with a state object so the callback need not capture anything.</summary>
    public Tween OnComplete<TState>(TState state, Action<TState> callback) where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(callback);
        var s = Live();
        s.OnComplete = null;
        s.CompleteFn = StateCall.Erase(callback);
        s.CompleteState = state;
        return this;
    }

    /// <summary>
    /// Jumps to the value the tween would end on (for yoyo loops that may be the start value) and
    /// fires its completion once. Does nothing on a stale handle. An endless tween has no end value:
    /// completing one throws; kill it instead.
    /// </summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (_state!.Loops < 0)
            throw new InvalidOperationException($"An endlessly looping {_state.Describe()} cannot be completed; kill it instead");
        _state.Runner!.CompleteNow(_state);
    }

    /// <summary>Stops the tween where it is, without its completion callback. Does nothing on a stale handle.</summary>
    public void Kill()
    {
        if (!IsActive) return;
        _state!.Runner!.Finish(_state);
    }

    TweenState Live()
    {
        if (_state == null) throw new InvalidOperationException("This is an empty tween handle");
        if (_state.Version != _version || !_state.Alive)
            throw new InvalidOperationException("This tween has already finished; its handle is stale");
        return _state;
    }

    /// <summary>Whether two handles point at the same pooled body, whatever their versions.</summary>
    internal bool SharesBodyWith(Tween other) => _state != null && ReferenceEquals(_state, other._state);

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_state, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
