namespace SizeDash.Engine;

/// <summary>The one random generator the game draws from, one per run; seedable so runs repeat.</summary>
public static class SharedRandom
{
    static System.Random Rng => RunState.Current.Random;

    public static void Seed(int seed) => RunState.Current.Random = new System.Random(seed);

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Rng.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is [0,1); scaling by (2^53)/(2^53-1) would include 1 — instead draw over an inclusive integer grid.
        return FromGrid(Rng.NextInt64(0, GridSteps + 1), min, max);
    }

    internal const long GridSteps = 1L << 24;

    /// <summary>Point k of the grid of GridSteps + 1 points from min to max.</summary>
    internal static float FromGrid(long k, float min, float max)
    {
        // Both ends exactly, and rounding of min + (max - min) × t never steps outside the range.
        if (k >= GridSteps) return max;
        float v = min + (max - min) * (k / (float)GridSteps);
        return Math.Clamp(v, min, max);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    public static Guid NewGuid()
    {
        Span<byte> bytes = stackalloc byte[16];
        Rng.NextBytes(bytes);
        return new Guid(bytes);
    }
}
