namespace SizeDash.Engine;

/// <summary>
/// A wait a runner lends to the sequence stepping when it is made. <see cref="Holder"/> is that
/// sequence until it yields the wait; the runner takes the wait back only from its holder, so a
/// wait yielded twice, or by another sequence, is refused instead of being lent out twice.
/// </summary>
internal abstract class LentWait : Wait
{
    /// <summary>False for a wait made outside any sequence: never taken back, valid for ever.</summary>
    internal bool Lent;
    internal Sequence? Holder;

    /// <summary>Whether <paramref name="seq"/> may read this wait now.</summary>
    internal bool HeldBy(Sequence seq) => !Lent || Holder == seq;
}
