/*
 * Checks which asset paths are accepted, on a temp tree that has files both inside and outside the
 * allowed folder. The base constructor runs first and remembers the old content root; the
 * constructor here then builds the tree and switches to it. Refusals must appear in Issues with
 * the path as asked for.
 */
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class AssetPathTests : AssetTestBase
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "sizedash-paths-" + Guid.NewGuid().ToString("N"));

    public AssetPathTests()
    {
        var resources = Path.Combine(_root, "content", "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Sub"));
        Directory.CreateDirectory(Path.Combine(_root, "outside"));
        // This is where ../secret leads from Resources. Since the file exists, a null result
        // cannot come from a file that is merely absent.
        File.WriteAllText(Path.Combine(_root, "content", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(_root, "outside", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(resources, "Sub", "real.txt"), "inside");
        File.CreateSymbolicLink(Path.Combine(resources, "Evil.txt"), Path.Combine(_root, "outside", "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(resources, "EvilDir"), Path.Combine(_root, "outside"));
        // A relative target is resolved from the link's own folder, so this one ends at
        // Resources/Sub/real.txt and stays inside.
        File.CreateSymbolicLink(Path.Combine(resources, "Alias.txt"), Path.Combine("Sub", "real.txt"));
        Assets.ContentRoot = Path.Combine(_root, "content");
    }

    public override void Dispose()
    {
        // The base goes first so that the old content root is back before the tree disappears.
        base.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Three rows climb with dots, by slash or backslash, two are absolute in Unix or drive style,
    /// and two follow a link to the outside folder.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Sub/../../secret")]
    [InlineData("..\\secret")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/Windows/win")]
    [InlineData("Evil")]
    [InlineData("EvilDir/secret")]
    public void A_path_that_would_leave_the_content_root_is_refused(string path)
    {
        Assert.Null(Assets.Load<TextAsset>(path));
        Assert.False(Assets.Exists(path));
        Assert.Contains(Issues, i => i.IsError && i.File == path && i.Message.Contains("content root"));
    }

    [Fact]
    public void Paths_inside_the_root_load_including_through_a_link_that_stays_inside()
    {
        Assert.Equal("inside", Assets.Load<TextAsset>("Sub/real")!.Text);
        Assert.Equal("inside", Assets.Load<TextAsset>("./Sub//real")!.Text);
        Assert.Equal("inside", Assets.Load<TextAsset>("Alias")!.Text);
        Assert.Empty(Issues);
    }

    [Fact]
    public void A_path_loaded_before_is_found_again_in_a_new_content_root()
    {
        Assert.Equal("inside", Assets.Load<TextAsset>("Sub/real")!.Text);
        Assert.Same(Assets.Load<TextAsset>("Sub/real"), Assets.Load<TextAsset>("Sub/real"));
        var other = Path.Combine(_root, "other");
        Directory.CreateDirectory(Path.Combine(other, "Resources", "Sub"));
        File.WriteAllText(Path.Combine(other, "Resources", "Sub", "real.txt"), "moved");
        // The same path must now give the other file's text, so what was loaded under the old root
        // may not be served again.
        Assets.ContentRoot = other;
        Assert.Equal("moved", Assets.Load<TextAsset>("Sub/real")!.Text);
        // Alias exists only in the old tree.
        Assert.Null(Assets.Load<TextAsset>("Alias"));
    }
}
