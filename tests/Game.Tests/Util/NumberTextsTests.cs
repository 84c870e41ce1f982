/*
 * Moves the window of a NumberTexts with two Prepare calls, then compares Get with plain invariant
 * formatting inside and around it.
 */
using System.Globalization;
using SizeDash.Game.Util;
using Xunit;

namespace SizeDash.Game.Tests.Util;

public sealed class NumberTextsTests
{
    [Theory]
    [InlineData(0, 3)]        // ahead, overlapping
    [InlineData(40, 10)]      // back, overlapping
    [InlineData(40, 500)]     // ahead, past the window
    [InlineData(40, -500)]    // back, past the window
    [InlineData(0, int.MaxValue - 5)]   // the last values there are
    public void Every_value_reads_as_its_own_number_after_the_window_moves(int first, int second)
    {
        var texts = new NumberTexts(16);
        texts.Prepare(first);
        texts.Prepare(second);
        // Counts in long: near int.MaxValue an int would wrap round before reaching the end.
        for (long v = second - 20L; v < second + 40L; v++)
        {
            if (v > int.MaxValue || v < int.MinValue) continue;
            Assert.Equal(v.ToString(CultureInfo.InvariantCulture), texts.Get((int)v));
        }
        // The last of the 16 values from second on must be a kept string, the same object twice.
        // The condition keeps second + 15 from overflowing.
        if (second < int.MaxValue - 16) Assert.Same(texts.Get(second + 15), texts.Get(second + 15));
    }
}
