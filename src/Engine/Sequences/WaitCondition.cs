/*
 * Carries a condition and the result that ends the wait: true when made by Until, false when made
 * by While.
 */
namespace SizeDash.Engine;

internal sealed class WaitCondition : LentWait
{
    public Func<bool>? Condition;
    public bool UntilTrue;

    public static WaitCondition Rent(Func<bool> condition, bool until)
    {
        var w = SequenceRunner.Stepping is { } seq ? seq.Runner!.RentCondition(seq) : new WaitCondition();
        w.Condition = condition;
        w.UntilTrue = until;
        return w;
    }
}
