/*
 * Checks the order, enumeration and limits of a PriorityQueue whose capacity is fixed by its
 * constructor. Type 0, or no type, gives the larger element first, type 1 the smaller, and a
 * comparer sets an order of its own. Enumerating to the end leaves the queue whole, while stopping
 * early does not.
 */
using Plenk;
using Xunit;

namespace SizeDash.Game.Tests.Util;

public class PriorityQueueTests
{
    /// <summary>
    /// Unsorted and with 3 in it twice, so equal elements are covered too.
    /// </summary>
    static readonly int[] Input = { 5, 1, 9, 3, 7, 3, 0, 8, 2, 6 };

    /// <summary>
    /// The capacity of q must be at least Input.Length, since a push into a full queue throws.
    /// </summary>
    static PriorityQueue<int> Filled(PriorityQueue<int> q)
    {
        foreach (var x in Input) q.Push(x);
        return q;
    }

    [Theory]
    [InlineData(0, new[] { 9, 8, 7, 6, 5, 3, 3, 2, 1, 0 })]
    [InlineData(1, new[] { 0, 1, 2, 3, 3, 5, 6, 7, 8, 9 })]
    public void Type_chooses_larger_or_smaller_first(int type, int[] expected)
    {
        var q = Filled(new PriorityQueue<int>(Input.Length, type));
        Assert.Equal(Input.Length, q.Count());
        Assert.Equal(expected[0], q.Peek());
        var popped = new List<int>();
        while (q.Count() > 0) popped.Add(q.Pop());
        Assert.Equal(expected, popped);
    }

    [Fact]
    public void Default_type_puts_larger_first()
    {
        var q = Filled(new PriorityQueue<int>(Input.Length));
        Assert.Equal(9, q.Pop());
    }

    [Fact]
    public void A_comparer_decides_the_order()
    {
        // The distances from 5 are 1 for 6, 3 for 2, 4 for 9 and 5 for 0, which gives the expected
        // order.
        var byDistanceFrom5 = Comparer<int>.Create((a, b) => Math.Abs(a - 5).CompareTo(Math.Abs(b - 5)));
        var q = new PriorityQueue<int>(4, byDistanceFrom5);
        foreach (var x in new[] { 0, 9, 6, 2 }) q.Push(x);
        Assert.Equal(new[] { 6, 2, 9, 0 }, q.ToArray());
    }

    [Fact]
    public void Enumeration_is_in_order_and_leaves_the_queue_whole()
    {
        var q = Filled(new PriorityQueue<int>(Input.Length, 1));
        var expected = Input.OrderBy(x => x).ToArray();
        Assert.Equal(expected, q.ToList());
        Assert.Equal(Input.Length, q.Count());
        Assert.Equal(expected, q.ToArray());
        // Popping after the enumerations shows that the order survived them, not just the count.
        var popped = new List<int>();
        while (q.Count() > 0) popped.Add(q.Pop());
        Assert.Equal(expected, popped);
    }

    [Fact]
    public void An_abandoned_enumeration_keeps_only_what_it_yielded()
    {
        var q = Filled(new PriorityQueue<int>(Input.Length, 1));
        // Leaving the using block disposes the enumerator after three of ten elements. The three
        // it yielded are in the queue afterwards, and the other seven are gone.
        using (var e = q.GetEnumerator())
        {
            Assert.True(e.MoveNext());
            Assert.True(e.MoveNext());
            Assert.True(e.MoveNext());
        }
        Assert.Equal(3, q.Count());
        Assert.Equal(new[] { 0, 1, 2 }, q.ToArray());
    }

    [Fact]
    public void Contains_scans_only_stored_elements()
    {
        var q = new PriorityQueue<string>(3, 1);
        q.Push("b");
        q.Push("a");
        Assert.True(q.Contains("a"));
        // A separate string object with the same text, so Contains must compare by value and not
        // by reference.
        Assert.True(q.Contains(new string('b', 1)));
        Assert.False(q.Contains("c"));
        // Two of three places are filled, so a search for null must not match the free one.
        Assert.False(q.Contains(null!));
        Assert.Equal("a", q.Pop());
        Assert.False(q.Contains("a"));
    }

    [Fact]
    public void Clear_empties_and_the_queue_can_be_refilled()
    {
        var q = Filled(new PriorityQueue<int>(Input.Length));
        q.Clear();
        Assert.Equal(0, q.Count());
        Assert.Empty(q.ToArray());
        // Pushing all ten again shows that Clear gave back the full capacity.
        Filled(q);
        Assert.Equal(9, q.Peek());
    }

    [Fact]
    public void Misuse_fails_loudly_without_corrupting_the_queue()
    {
        var q = new PriorityQueue<int>(2, 1);
        Assert.Throws<InvalidOperationException>(() => q.Pop());
        Assert.Throws<InvalidOperationException>(() => q.Peek());
        Assert.Equal(0, q.Count());
        q.Push(4);
        q.Push(2);
        // The third push exceeds the capacity of 2 and must throw without storing anything; a
        // stored 1 would come first in the array below.
        Assert.Throws<InvalidOperationException>(() => q.Push(1));
        Assert.Equal(2, q.Count());
        Assert.Equal(new[] { 2, 4 }, q.ToArray());
    }
}
