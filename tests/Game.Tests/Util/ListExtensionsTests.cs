/*
 * Pins down the list helpers: random picks, lookups by index, shuffling, chunks, pairs and
 * permutations. The tests of randomness share the one generator behind SharedRandom, so they seed
 * it first and, where draws are compared, seed it again to replay them.
 */
using Plenk;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Util;

public class ListExtensionsTests
{
    [Fact]
    public void Random_on_an_empty_list_returns_none_and_draws_nothing()
    {
        SharedRandom.Seed(42);
        Assert.Null(new List<string>().Random());
        Assert.Null(Array.Empty<string>().Random());
        // For int, "none" is the default 0, which looks the same as a picked 0.
        Assert.Equal(0, new List<int>().Random());
        // The next draw shows whether the generator moved: it must equal the first draw after the
        // same seed.
        int next = SharedRandom.Range(0, 1000);

        SharedRandom.Seed(42);
        Assert.Equal(SharedRandom.Range(0, 1000), next);
    }

    [Fact]
    public void Random_picks_every_index_and_only_valid_ones()
    {
        SharedRandom.Seed(7);
        var list = new List<int> { 10, 11, 12, 13 };
        var array = new[] { 20, 21, 22 };
        var seenList = new HashSet<int>();
        var seenArray = new HashSet<int>();
        // With 400 picks from four or three entries a missed index is all but impossible, and the
        // fixed seed makes each run alike. Comparing whole sets also fails on a value from
        // outside.
        for (int i = 0; i < 400; i++)
        {
            seenList.Add(list.Random());
            seenArray.Add(array.Random());
        }
        Assert.Equal(list.ToHashSet(), seenList);
        Assert.Equal(array.ToHashSet(), seenArray);
    }

    [Fact]
    public void Random_uses_one_draw_from_the_shared_generator()
    {
        // Each value equals its index, so a pick can be compared directly with Range(0, 10).
        var list = new List<int> { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };
        SharedRandom.Seed(3);
        var picks = new[] { list.Random(), list.Random(), list.Random() };
        SharedRandom.Seed(3);
        var draws = new[] { SharedRandom.Range(0, 10), SharedRandom.Range(0, 10), SharedRandom.Range(0, 10) };
        Assert.Equal(draws, picks);
    }

    /// <summary>
    /// The indexes lie on both sides of each bound: 0 and 2 are the first and last of three
    /// entries, while -1 and 3 fall just outside and give null without throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, false, null)]
    [InlineData(0, true, "a")]
    [InlineData(2, true, "c")]
    [InlineData(3, false, null)]
    public void Lookups_test_the_index(int index, bool found, string? expected)
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal(found, list.TryGetByIndex(index, out var item));
        Assert.Equal(expected, item);
        Assert.Equal(expected, list.FindItemOrDefault(index));
    }

    [Fact]
    public void Shuffle_is_a_lazy_permutation()
    {
        SharedRandom.Seed(11);
        var source = Enumerable.Range(0, 20).ToArray();
        var shuffled = ListExtensions.Shuffle(source);
        int afterCall = SharedRandom.Range(0, 1 << 30);
        SharedRandom.Seed(11);
        Assert.Equal(SharedRandom.Range(0, 1 << 30), afterCall); // nothing drawn before enumeration

        // Each ToArray enumerates anew and so draws its own order. Sorting gives the source back,
        // which shows that nothing is lost or doubled.
        var first = shuffled.ToArray();
        var second = shuffled.ToArray();
        Assert.Equal(source, first.OrderBy(x => x));
        Assert.Equal(source, second.OrderBy(x => x));
        Assert.NotEqual(source, first);
        Assert.NotEqual(first, second); // fresh identifiers per enumeration
    }

    /// <summary>
    /// Seven by three leaves a last chunk of 1. A size of 0 gives everything in one chunk, and an
    /// empty source gives no chunk at all, not an empty one.
    /// </summary>
    [Theory]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    [InlineData(6, 3, new[] { 3, 3 })]
    [InlineData(2, 5, new[] { 2 })]
    [InlineData(4, 0, new[] { 4 })]
    [InlineData(0, 3, new int[0])]
    public void Split_makes_consecutive_chunks(int count, int size, int[] chunkSizes)
    {
        var chunks = Enumerable.Range(0, count).Split(size).ToList();
        Assert.Equal(chunkSizes, chunks.Select(c => c.Length));
        Assert.Equal(Enumerable.Range(0, count), chunks.SelectMany(c => c));
    }

    [Fact]
    public void ZipPair_ends_with_the_shorter_sequence()
    {
        // The 3 has no partner and is dropped; the second case has the longer sequence on the
        // other side.
        var same = new[] { 1, 2, 3 }.ZipPair(new[] { 10, 20 }).ToList();
        Assert.Equal(new[] { (1, 10), (2, 20) }, same);

        var mixed = new[] { "a", "b" }.ZipPair(new[] { 1.5, 2.5, 3.5 }).ToList();
        Assert.Equal(new[] { ("a", 1.5), ("b", 2.5) }, mixed);
    }

    [Fact]
    public void Perm_lists_the_permutations_by_position()
    {
        var all = new[] { 1, 2, 3 }.Perm().Select(p => string.Join("", p)).ToList();
        Assert.Equal(new[] { "123", "132", "213", "231", "312", "321" }, all);

        var pairs = new[] { 1, 2, 3 }.Perm(2).Select(p => string.Join("", p)).ToList();
        Assert.Equal(new[] { "12", "13", "21", "23", "31", "32" }, pairs);

        // Positions are permuted, not values, so two equal 5s still give 2 results. Taking 0 gives
        // one result, and taking more than there are gives none.
        Assert.Equal(2, new[] { 5, 5 }.Perm().Count());
        Assert.Single(new[] { 1, 2 }.Perm(0));
        Assert.Empty(new[] { 1, 2 }.Perm(3));
    }
}
