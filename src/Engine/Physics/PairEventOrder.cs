namespace SizeDash.Engine;

/// <summary>
/// Orders a step's messages by the pair's colliders (ids follow creation order), so the order
/// handlers see does not hang on the solver's tree layout or its worker threads: a replayed attempt
/// hears its triggers in the order they were heard when it was played.
/// </summary>
internal static class PairEventOrder
{
    /// <summary>Cached once, so sorting a step's messages allocates nothing.</summary>
    public static readonly Comparison<PairEvent> Compare = static (x, y) =>
    {
        int c = x.Pair.A.Id.CompareTo(y.Pair.A.Id);
        return c != 0 ? c : x.Pair.B.Id.CompareTo(y.Pair.B.Id);
    };
}
