/*
 * Loads textures, data, text and a custom kind through Assets and checks their content and that
 * repeated loads share one instance. An asset path leaves out the Resources folder and the file
 * extension, and the requested type decides how a file is read. AssetTestBase points Assets at the
 * fixtures and collects reports in Issues, so a test can demand an empty list up to the step that
 * provokes a report.
 */
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class AssetKindTests : AssetTestBase
{
    [Fact]
    public void Png_pixels_are_readable_on_the_cpu()
    {
        var t = Assets.Load<Texture2D>("Textures/checker")!;
        Assert.Equal((4, 4), (t.Width, t.Height));
        Assert.Equal("Textures/checker", t.AssetPath);
        // Rows are counted from the bottom, as texture coordinates read; the file's first row is the top.
        Assert.Equal(new Color(1, 0, 0), t.GetPixel(0, 3));
        Assert.Equal(new Color(0, 1, 0), t.GetPixel(3, 3));
        Assert.Equal(new Color(0, 0, 1), t.GetPixel(0, 0));
        Assert.Equal((byte)128, t.GetPixel(3, 0).A8);
        // Byte offset of column 2 in row 1 of a picture 4 pixels wide with 4 bytes each: (1 * 4 +
        // 2) * 4 = 24, so the pixel fills bytes 24 to 27.
        int i = (1 * 4 + 2) * 4;
        Assert.Equal(new byte[] { 10, 20, 30, 40 }, t.Pixels[i..(i + 4)]);
        Assert.Equal(new byte[] { 0, 0, 0, 0 }, t.Pixels[4..8]);
    }

    [Fact]
    public void Data_and_text_assets_load_and_are_shared()
    {
        var bundle = Assets.Load<FixtureBundle>("LevelBundles/default")!;
        Assert.Equal(new[] { "1", "2", "5" }, bundle.levels);
        Assert.Equal("First steps", bundle.title);
        // Asking through another type must still give the same object, not a second copy.
        Assert.Same(bundle, Assets.Load<DataAsset>("LevelBundles/default"));

        Assert.Equal("Size Dash\nversion 1\n", Assets.Load<TextAsset>("Notes/readme")!.Text);
        // A JSON file asked for as text gives its raw text.
        Assert.Contains("\"FixtureBundle\"", Assets.Load<TextAsset>("LevelBundles/default")!.Text);
        // Has to stand before the wrong-type load below, which adds an issue.
        Assert.Empty(Issues);

        Assert.True(Assets.Exists("Textures/checker"));
        Assert.False(Assets.Exists("Textures/none"));
        Assert.Null(Assets.Load<Texture2D>("Notes/readme"));
        Assert.Contains(Issues, i => i.IsError && i.Message.Contains("Notes/readme.txt is not a Texture2D"));
    }

    [Fact]
    public void A_registered_loader_serves_its_kind_by_path_and_as_a_field_value()
    {
        var root = Path.Combine(Path.GetTempPath(), "sizedash-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources", "Sounds"));
            // The loader passes the file's length to the clip, so 12 coming back proves that it
            // was given the path of this very file.
            File.WriteAllBytes(Path.Combine(root, "Resources", "Sounds", "tap.clipx"), new byte[12]);
            File.WriteAllText(Path.Combine(root, "Resources", "Speaker.json"),
                """{ "format": 1, "objects": [ { "name": "Speaker", "components": [ { "$type": "FixtureSpeaker", "clip": { "asset": "Sounds/tap" } } ] } ] }""");
            Assets.ContentRoot = root;
            // Must be registered before the first load of a .clipx file, since the extension is
            // what selects the loader.
            Assets.RegisterLoader("clipx", (full, _) => new FixtureClip(new FileInfo(full).Length));

            var clip = Assets.Load<FixtureClip>("Sounds/tap")!;
            Assert.Equal(12, clip.Length);
            // The loader never sets AssetPath, so Assets must fill it in after the loader returns.
            Assert.Equal("Sounds/tap", clip.AssetPath);
            // The component's field and the direct load name the same path and must end up with
            // one shared clip.
            Assert.Same(clip, Assets.Load<SceneObject>("Speaker")!.GetComponent<FixtureSpeaker>()!.clip);
            Assert.Empty(Issues);
        }
        finally { Directory.Delete(root, true); }
    }
}
