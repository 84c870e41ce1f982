/*
 * Carries a duration in seconds and its clock: real time when Real is set, scaled time otherwise.
 */
namespace SizeDash.Engine;

internal sealed class WaitSeconds : LentWait
{
    public float Duration;
    public bool Real;

    public static WaitSeconds Rent(float seconds, bool real)
    {
        var w = SequenceRunner.Stepping is { } seq ? seq.Runner!.RentSeconds(seq) : new WaitSeconds();
        w.Duration = seconds;
        w.Real = real;
        return w;
    }
}
