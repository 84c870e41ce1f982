/*
 * Checks the debug menu's build line against a temporary copy of the content whose build-version
 * asset is rewritten or deleted. The copy is prepared before the content root is switched, and the
 * rig starts only after the switch, so the scene loads from the copy. The root is put back at the
 * end because it outlives the rig.
 */
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>Runs alone: it points the process-wide content root at a copy of the shipped content.</summary>
[CollectionDefinition(nameof(ContentRootCollection), DisableParallelization = true)]
public sealed class ContentRootCollection;

/// <summary>The debug menu's build line comes from the content's build-version asset, wherever the content lives.</summary>
[Collection(nameof(ContentRootCollection))]
public sealed class DebugMenuBuildVersionTests
{
    /// <summary>
    /// A null text deletes the asset, and the line is then expected to be just "build: ".
    /// </summary>
    [Theory]
    [InlineData("7.8.9-test\n", "7.8.9-test")]
    [InlineData(null, "")]
    public void The_build_line_shows_the_build_version_asset_of_the_loaded_content(string? assetText, string expected)
    {
        string previous = Assets.ContentRoot;
        string copy = Path.Combine(Path.GetTempPath(), "sizedash-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            CopyTree(previous, copy);
            string file = Path.Combine(copy, "Resources", "Plenk", "buildVersion.txt");
            if (assetText == null) File.Delete(file);
            else File.WriteAllText(file, assetText);
            Assets.ContentRoot = copy;

            using var rig = new GameRig(bot: false);
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
            rig.Main.systemService!.OpenDebugMenu();
            rig.Runtime.RunFrames(1);
            var lines = rig.Main.systemService.DebugMenu!.versionsText.Split('\n');
            Assert.StartsWith("app: ", lines[0]);
            Assert.Equal("build: " + expected, lines[1]);
        }
        finally
        {
            Assets.ContentRoot = previous;
            // Cleanup is best effort: an IOException leaves the copy in the temp folder without
            // failing the test.
            try { Directory.Delete(copy, true); } catch (IOException) { }
        }
    }

    static void CopyTree(string from, string to)
    {
        // File.Copy creates no folders, so the directories are made first; creating a subfolder
        // also creates the destination root.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }
}
