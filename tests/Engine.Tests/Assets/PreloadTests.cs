using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class PreloadTests : AssetTestBase
{
    [Fact]
    public void Preloaded_assets_are_built_off_the_main_thread_and_served_from_the_cache()
    {
        var root = Path.Combine(Path.GetTempPath(), "sizedash-preload-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "Resources"));
            string prefab = Path.Combine(root, "Resources", "Crate.json");
            File.WriteAllText(prefab, """{ "format": 1, "objects": [ { "name": "Crate", "children": [ { "name": "Lid" } ] } ] }""");
            Assets.ContentRoot = root;

            Assets.Preload((typeof(SceneObject), "Crate"), (typeof(SceneObject), "Missing"));
            // The first use of the content waits for the preload; after it the file is not read again.
            Assert.True(Assets.Exists("Crate"));
            File.WriteAllText(prefab, File.ReadAllText(prefab).Replace("Lid", "Changed"));
            var crate = Assets.Load<SceneObject>("Crate");
            Assert.NotNull(crate);
            Assert.Equal("Lid", crate.Transform.Children[0].Owner.Name);
            // What the preload could not find is reported by the load that asks for it, once.
            Assert.Empty(Issues);
            Assert.Null(Assets.Load<SceneObject>("Missing"));
            Assert.Single(Issues, i => i.IsError && i.Message.Contains("Missing"));
        }
        finally { Directory.Delete(root, true); }
    }
}
