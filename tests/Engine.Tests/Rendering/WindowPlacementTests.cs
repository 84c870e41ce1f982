/*
 * Checks where a remembered window place ends up on the screens now present, using two screens
 * side by side and a table of stored and expected places.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class WindowPlacementTests
{
    static readonly PixelRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 1280, 1024);

    /// <summary>
    /// Centred on the first screen means x = (1920 - 540) / 2 = 690 and y = (1080 - 960) / 2 = 60.
    /// The tall window shrinks by 1024 / 1600 = 0.64, so its width goes from 900 to 576.
    /// </summary>
    public static TheoryData<string, WindowPlacement, WindowPlacement> Cases => new()
    {
        { "on the screen: kept", new(100, 50, 540, 960, false), new(100, 50, 540, 960, false) },
        { "on the second screen: kept", new(2000, 10, 540, 960, true), new(2000, 10, 540, 960, true) },
        { "hanging off the right edge, its top still grabbable: kept", new(1800, 100, 540, 960, false), new(1800, 100, 540, 960, false) },
        { "top edge above the screen: centred", new(100, -200, 540, 960, false), new(690, 60, 540, 960, false) },
        { "on a monitor that went away: centred on the first", new(4000, 300, 540, 960, false), new(690, 60, 540, 960, false) },
        { "taller than the screen it is on: shrunk to fit, same shape", new(1950, 0, 900, 1600, false), new(1950, 0, 576, 1024, false) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stored_place_is_kept_on_the_screens_there_are(string why, WindowPlacement stored, WindowPlacement expected)
    {
        // Compared inside Assert.True so that a failure names the case.
        Assert.True(expected == stored.KeptOn(new[] { Left, Right }), $"{why}: {stored.KeptOn(new[] { Left, Right })}");
    }

    [Fact]
    public void Without_screen_information_the_place_is_left_alone()
    {
        var p = new WindowPlacement(-5000, -5000, 300, 500, false);
        // With an empty list even a place at -5000 comes back unchanged.
        Assert.Equal(p, p.KeptOn(Array.Empty<PixelRect>()));
    }
}
