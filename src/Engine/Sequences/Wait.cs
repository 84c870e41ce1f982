namespace SizeDash.Engine;

/// <summary>
/// The waits a sequence can yield, besides <c>null</c> (the next frame), another <see cref="Sequence"/>
/// (its end) and a nested <see cref="System.Collections.IEnumerator"/> (run in place).
/// A wait from <see cref="Seconds"/>, <see cref="RealSeconds"/>, <see cref="Until"/> or <see cref="While"/>
/// made while a sequence runs is lent by that sequence's runner and taken back when the sequence
/// yields it, so yielding allocates nothing. Such a wait is good for one yield by the sequence that
/// made it: yielding it again, or from another sequence, throws in debug builds; in release builds
/// it is refused (logged, and waits one frame), never read or taken back twice, so two later waits
/// can never share one body. A wait made outside any sequence is an ordinary object that can be
/// kept and yielded any number of times.
/// </summary>
public abstract class Wait
{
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
