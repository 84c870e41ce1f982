namespace SizeDash.Engine;

/// <summary>Two colliders that touch or overlap, tracked from enter to exit. A has the lower id.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public bool Trigger;
    public bool Entered;
    public bool Live;
    public int Stamp;
    /// <summary>What A's side is told (the other collider is B), and B's side.</summary>
    public readonly Collision ForA = new();
    public readonly Collision ForB = new();

    public static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    public bool Involves(Collider c) => A == c || B == c;
}
