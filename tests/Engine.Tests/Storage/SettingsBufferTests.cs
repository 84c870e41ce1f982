/*
 * Checks that a SettingsBuffer used twice gives the same bytes as a new one, even when the second
 * write is far shorter than the first.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class SettingsBufferTests
{
    [Fact]
    public void A_write_after_a_longer_one_holds_only_its_own_entries()
    {
        var buffer = new SettingsBuffer();
        var big = new Dictionary<string, StoredValue>
        {
            ["zeta"] = StoredValue.Of(new string('x', 5000)),
            ["alpha"] = StoredValue.Of(1),
            ["mid"] = StoredValue.Of("two"),
        };
        buffer.Write(big);
        var small = new Dictionary<string, StoredValue> { ["mid"] = StoredValue.Of(3), ["beta"] = StoredValue.Of("b") };

        byte[] reused = buffer.Write(small).ToArray();

        // Leftovers from the 5,000-character entry, or from its keys, would make these bytes
        // differ.
        Assert.Equal(new SettingsBuffer().Write(small).ToArray(), reused);
        var back = new Dictionary<string, StoredValue>();
        Assert.Empty(SettingsFormat.Read(reused, back));
        Assert.Equal(small, back);
    }
}
