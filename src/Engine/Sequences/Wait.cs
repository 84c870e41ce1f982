namespace SizeDash.Engine;

/// <summary>
/// The waits a sequence can yield, besides <c>null</c> (the next frame), another <see cref="Sequence"/>
/// (its end) and a nested <see cref="System.Collections.IEnumerator"/> (run in place).
/// The runner reads a wait once and hands pooled ones back, so yielding allocates nothing. For the
/// same reason a wait from <see cref="Seconds"/>, <see cref="RealSeconds"/>, <see cref="Until"/> or
/// <see cref="While"/> must be yielded at once and never kept in a field for reuse: once yielded it may
/// be handed to another sequence with other values.
/// </summary>
public abstract class Wait
{
    internal bool Pooled;

    /// <summary>Resumes after the next physics step.</summary>
    public static readonly Wait NextPhysicsStep = new WaitPhysicsStep();

    /// <summary>Resumes once this many seconds of scaled time have passed.</summary>
    public static Wait Seconds(float seconds) => WaitSeconds.Rent(seconds, false);

    /// <summary>Resumes once this many seconds of real time have passed (ignores the time scale).</summary>
    public static Wait RealSeconds(float seconds) => WaitSeconds.Rent(seconds, true);

    /// <summary>Resumes in the first frame in which the condition holds.</summary>
    public static Wait Until(Func<bool> condition) => WaitCondition.Rent(condition, true);

    /// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
    public static Wait While(Func<bool> condition) => WaitCondition.Rent(condition, false);
}

internal sealed class WaitPhysicsStep : Wait { }

internal sealed class WaitSeconds : Wait
{
    static readonly Stack<WaitSeconds> Pool = new();
    public float Duration;
    public bool Real;

    public static WaitSeconds Rent(float seconds, bool real)
    {
        var w = Pool.Count > 0 ? Pool.Pop() : new WaitSeconds { Pooled = true };
        w.Duration = seconds;
        w.Real = real;
        return w;
    }

    public void Return() { if (Pooled) Pool.Push(this); }
}

internal sealed class WaitCondition : Wait
{
    static readonly Stack<WaitCondition> Pool = new();
    public Func<bool>? Condition;
    public bool UntilTrue;

    public static WaitCondition Rent(Func<bool> condition, bool until)
    {
        var w = Pool.Count > 0 ? Pool.Pop() : new WaitCondition { Pooled = true };
        w.Condition = condition;
        w.UntilTrue = until;
        return w;
    }

    public void Return()
    {
        Condition = null;
        if (Pooled) Pool.Push(this);
    }
}
