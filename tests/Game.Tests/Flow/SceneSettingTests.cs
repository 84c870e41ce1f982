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
        var sky = setting.skyBoxMaterials[((levelIndex % n) + n) % n];
        Assert.Same(sky, setting.skybox!.material);
        var top = sky.GetColor(Material.TopColorName);
        foreach (var bank in banks) Assert.Equal(top, bank.Material.GetColor(Material.EmissionColorName));
    }
}
