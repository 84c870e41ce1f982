namespace SizeDash.Engine;

internal enum PairPhase : byte { Enter, Stay, Exit }

/// <summary>A message owed to both sides of a pair, collected before any is delivered.</summary>
internal readonly struct PairEvent
{
    public readonly ContactPair Pair;
    public readonly PairPhase Phase;

    public PairEvent(ContactPair pair, PairPhase phase)
    {
        Pair = pair;
        Phase = phase;
    }
}
