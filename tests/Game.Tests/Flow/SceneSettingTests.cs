/*
 * Checks how SceneSetting picks a sky for a level index and passes that sky's top colour to the
 * cloud particle systems. One test calls ChangeColor directly and recomputes the expected
 * material. The other damages a sky file in a ContentCopy before the rig starts, plays two
 * attempts, and then selects the damaged entry.
 */
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Flow;

/// <summary>The main scene's sky cycles per level and every cloud bank glows in the new sky's top colour.</summary>
public sealed class SceneSettingTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(-1)]
    public void Sky_cycles_and_every_cloud_bank_takes_its_top_colour(int levelIndex)
    {
        using var rig = new GameRig(bot: false);
        rig.Runtime.RunFrames(2);
        var setting = rig.Main.sceneSetting ?? throw new InvalidOperationException("no SceneSetting wired");
        var banks = setting.clouds!.Owner.GetComponentsInChildren<ParticleSystem>(true);
        Assert.True(banks.Length > 1, "the clouds have banks of their own");

        setting.ChangeColor(levelIndex);

        int n = setting.skyBoxMaterials.Count;
        // C# keeps the sign in %, so -1 % n is -1; adding n and reducing again gives n - 1, the
        // last sky.
        var sky = setting.skyBoxMaterials[((levelIndex % n) + n) % n];
        Assert.Same(sky, setting.skybox!.material);
        var top = sky.GetColor(Material.TopColorName);
        foreach (var bank in banks) Assert.Equal(top, bank.Material.GetColor(Material.EmissionColorName));
    }

    [Fact]
    public void A_sky_material_that_cannot_load_is_named_shows_the_marker_and_the_level_cycle_goes_on()
    {
        using var content = new ContentCopy();
        var noise = new byte[20];
        // The fixed seed writes the same 20 bytes on each run.
        new Random(5).NextBytes(noise);
        File.WriteAllBytes(content.PathOf("Resources/Sky/Sky1.mat"), noise);
        var errors = new List<string>();
        Action<string, string, LogLevel> listen = (m, _, l) => { if (l == LogLevel.Error) errors.Add(m); };
        Log.MessageReceived += listen;
        try
        {
            // The count is taken before the rig exists, so exceptions during loading are counted
            // too.
            int exceptions = Log.ExceptionCount;
            using var rig = new GameRig();
            Assert.True(rig.RunAttempts(2, 60 * 200), "the level cycle stopped");
            Assert.True(rig.Main.LevelsCompleted >= 1);
            Assert.Equal(exceptions, Log.ExceptionCount);
            Assert.Contains(errors, e => e.Contains("Sky/Sky1.mat", StringComparison.Ordinal) && e.Contains("skyBoxMaterials[1]", StringComparison.Ordinal));
            var setting = rig.Main.sceneSetting!;
            setting.ChangeColor(1);
            Assert.Equal(FallbackAssets.Marker, setting.skybox!.material!.GetColor(Material.TopColorName));
        }
        finally { Log.MessageReceived -= listen; }
    }
}
