/*
 * Checks that a font's atlas can be baked ahead of use, is kept on a repeated call and is released
 * by Dispose, and that an unreadable or missing font file leaves the atlas null without throwing.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Rendering;

public sealed class FontAtlasTests
{
    static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "SizeDashSans.otf");

    [Fact]
    public void The_shipped_font_is_rasterised_ahead_once_and_freed_with_the_font()
    {
        var font = Font.Load(ShippedFont, Path.Combine(AppContext.BaseDirectory, "content", "Fonts", "SizeDashSans.chars.txt"));
        font.PrepareAtlas();
        var atlas = font.Atlas;
        Assert.NotNull(atlas);
        font.PrepareAtlas();
        Assert.Same(atlas, font.Atlas);
        font.Dispose();
        Assert.Null(font.Atlas);
    }

    [Theory]
    [InlineData("not a font")]
    [InlineData("")]
    [InlineData(null)]
    public void A_file_that_is_no_font_leaves_the_bake_to_first_use(string? content)
    {
        // A fresh GUID keeps rows and parallel runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), "sizedash-font-" + Guid.NewGuid().ToString("N") + ".otf");
        // A null row writes nothing, so the path points to no file; File.Delete in the finally
        // block accepts that.
        if (content != null) File.WriteAllText(path, content);
        try
        {
            var font = new Font(path, [0x3042]);
            font.PrepareAtlas();
            Assert.Null(font.Atlas);
        }
        finally { File.Delete(path); }
    }
}
