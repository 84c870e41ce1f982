using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Tests.Flow;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The gimmick-vibration switch in the shipped scene: a big runner crossing the shipped vibration zone.</summary>
public sealed class TestVibrationSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_big_runner_in_a_vibration_zone_vibrates_only_with_the_switch_on(bool testVibration)
    {
        using var rig = new GameRig(() =>
        {
            FeatureSwitch.TestVibration.SetStored(testVibration);
            StoredSettings.SetInt(Main.levelIndexKey, 5);
        }, bot: false);
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        Assert.Equal(testVibration, AbTests.instance!.TestVibration);
        var level = rig.Main.CurrentLevel!;
        var player = level.player!;
        var zone = Instantiator.Instantiate(Assets.Load<SceneObject>("Gimmicks/VibrationTrigger")!, level.Transform);
        var start = player.Transform.Position;
        // The zone's origin lies 4 units ahead of the runner, and the wait below ends past 7, so
        // the runner has gone 3 units beyond it.
        zone.Transform.Position = new Vector3(0, start.Y - 0.5f, start.Z + 4f);
        var motor = StandIns.Install(rig.Runtime).Vibration;
        motor.Vibrations.Clear();

        // Set before the run starts, so the runner is already at full size when it reaches the
        // zone.
        rig.Main.Slider.Value = rig.Main.Slider.MaxValue;
        rig.Main.RunStart();
        Assert.True(rig.Runtime.RunUntil(() => player.Transform.Position.Z > start.Z + 7f, 60 * 10), "the runner did not cross the zone");
        rig.Runtime.RunFrames(30);

        // The zone was met either way: a zone that does not repeat switches itself off.
        Assert.False(zone.GetComponent<VibrationTrigger>()!.Enabled);
        if (testVibration) Assert.NotEmpty(motor.Vibrations);
        else Assert.Empty(motor.Vibrations);
    }
}
