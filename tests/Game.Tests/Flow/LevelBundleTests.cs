/*
 * Checks how a level bundle turns any index into a name, and that a failed load by name ends in
 * the default bundle with every listed level loadable.
 */
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Flow;

public sealed class LevelBundleTests
{
    [Theory]
    [InlineData(0, "a")]
    [InlineData(2, "c")]
    [InlineData(3, "a")]
    [InlineData(7, "b")]
    [InlineData(-1, "c")]
    public void Index_wraps_round_the_list(int index, string expected)
    {
        // Three names: 7 wraps to 1, "b", and -1 to 2, "c"; the % operator alone would leave -1,
        // which is no list index.
        var bundle = new LevelBundle { levels = { "a", "b", "c" } };
        Assert.Equal(expected, bundle.GetByIndex(index));
    }

    [Fact]
    public void A_missing_bundle_falls_back_to_the_default_one_and_every_listed_level_exists()
    {
        _ = new Runtime();
        var bundle = LevelBundle.Load("no-such-bundle");
        Assert.NotNull(bundle);
        Assert.Same(LevelBundle.Load(LevelBundle.DefaultLevelBundle), bundle);
        Assert.True(bundle!.Size >= 8);
        foreach (var name in bundle.levels) Assert.NotNull(Assets.Load<Level>(name));
        Assert.NotNull(Assets.Load<Level>("0"));
    }
}
