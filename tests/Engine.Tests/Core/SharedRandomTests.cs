/*
 * Checks the ranges, the float grid and the repeatability of the shared random source. The
 * generator is static, so tests that depend on a sequence seed it first and then draw in a fixed
 * order.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public class SharedRandomTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(-2, 2)]
    [InlineData(5, 6)]
    public void Integers_cover_the_range_without_its_end(int min, int max)
    {
        SharedRandom.Seed(1234);
        var seen = new HashSet<int>();
        // The ranges hold at most four integers, so 2000 draws should meet each one. Comparing
        // sets also catches a value outside the range, such as max itself.
        for (int i = 0; i < 2000; i++) seen.Add(SharedRandom.Range(min, max));
        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    /// <summary>
    /// An end at or below the start is no error: (4, 1) gives 4.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 1)]
    public void An_empty_integer_range_gives_its_start(int min, int max)
    {
        Assert.Equal(min, SharedRandom.Range(min, max));
    }

    /// <summary>
    /// Rounding could push a float just past an end, so the 65 grid points nearest each end are
    /// checked as well as the exact ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3.3f, 12.9f)]
    [InlineData(1e-3f, 2e-3f)]
    [InlineData(-0.7f, -0.1f)]
    public void Float_grid_ends_are_the_range_ends(float min, float max)
    {
        Assert.Equal(min, SharedRandom.FromGrid(0, min, max));
        Assert.Equal(max, SharedRandom.FromGrid(SharedRandom.GridSteps, min, max));
        for (long k = SharedRandom.GridSteps - 64; k <= SharedRandom.GridSteps; k++)
            Assert.InRange(SharedRandom.FromGrid(k, min, max), min, max);
        for (long k = 0; k <= 64; k++)
            Assert.InRange(SharedRandom.FromGrid(k, min, max), min, max);
    }

    [Fact]
    public void Floats_stay_in_range_and_spread_over_it()
    {
        SharedRandom.Seed(99);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 20000; i++)
        {
            float v = SharedRandom.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            lo = MathF.Min(lo, v);
            hi = MathF.Max(hi, v);
        }
        Assert.True(lo < -0.99f && hi > 0.99f);
        Assert.InRange(SharedRandom.Value, 0f, 1f);
        Assert.Equal(2f, SharedRandom.Range(2f, 2f));
    }

    /// <summary>
    /// Both tuples draw in the same order; the integer, float and GUID draws all have to follow
    /// from the seed.
    /// </summary>
    [Fact]
    public void A_seed_repeats_the_draws()
    {
        SharedRandom.Seed(5);
        var a = (SharedRandom.Range(0, 100), SharedRandom.Range(0f, 1f), SharedRandom.NewGuid());
        SharedRandom.Seed(5);
        var b = (SharedRandom.Range(0, 100), SharedRandom.Range(0f, 1f), SharedRandom.NewGuid());
        Assert.Equal(a, b);
    }
}
