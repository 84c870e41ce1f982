using SizeDash.Contracts.Haptics;
using SizeDash.Contracts;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class VibratorTests
{
    [Fact]
    public void Vibrations_closer_than_an_eighth_of_a_second_are_dropped()
    {
        using var rig = new ServiceRig().Build().Start();
        var v = Vibrator.Instance;
        v.VibrateStrong();
        v.VibrateStrong();
        Assert.Single(rig.Sdk.Vibration.Vibrations);
        // 7 frames are 0.117 s, just under the 0.125 s gap; the eighth makes 0.133 s and lets the
        // next call through.
        rig.Runtime.RunFrames(7, 1f / 60f);
        v.VibrateStrong();
        Assert.Single(rig.Sdk.Vibration.Vibrations);
        rig.Runtime.RunFrames(1, 1f / 60f);
        v.VibrateStrong();
        Assert.Equal(2, rig.Sdk.Vibration.Vibrations.Count);

        rig.Sdk.Vibration.Vibrations.Clear();
        // One call in eight passes. The last vibration was in this same frame, so calls 8, 16 and
        // so on up to 56 pass, which makes 7; a pass at call 0 would make 8.
        for (int i = 0; i < 60; i++)
        {
            v.VibrateWeak();
            rig.Runtime.Frame(1f / 60f);
        }
        Assert.InRange(rig.Sdk.Vibration.Vibrations.Count, 7, 8);
    }

    [Fact]
    public void The_user_setting_silences_the_hub_but_not_the_vibrator_itself_and_is_saved()
    {
        using var rig = new ServiceRig().Build().Start();
        // 7 differs from the strong duration of 100, so the final list shows which call produced
        // which entry.
        Vibrator.Instance.AndroidWeakDuration = 7;
        Assert.True(rig.Hub.HasVibrator);
        Assert.True(rig.Hub.VibrationEnabled);
        rig.Hub.SetEnableVibration(false);
        // Reads the stored text back, which proves that the switch is saved at once and not only
        // changed in memory.
        Assert.False(SystemService.SaveData.Parse(StoredSettings.GetString(SystemService.SaveDataKey))!.vibrationEnabled);
        rig.Hub.VibrateWeak();
        Assert.Empty(rig.Sdk.Vibration.Vibrations);
        Vibrator.Instance.VibrateWeak();
        // Moves past the 0.125 s gap, without which the strong vibration would be dropped.
        rig.Seconds(0.2f);
        Vibrator.Instance.VibrateStrong();
        Assert.Equal(new long[] { 7, 100 }, rig.Sdk.Vibration.Vibrations);
    }

    /// <summary>
    /// Claims to have a vibrator so that the call gets as far as the motor, then throws.
    /// </summary>
    sealed class BrokenMotor : IVibrationPlugin
    {
        public bool HasVibrator() => true;
        public void Vibrate(long milliseconds) => throw new IOException("motor gone");
        public void VibrateDefault() => throw new IOException("motor gone");
    }

    [Fact]
    public void A_failing_motor_is_logged_and_reported_never_thrown()
    {
        using var rig = new ServiceRig();
        Sdks.For(rig.Runtime).Vibration = new BrokenMotor();
        Exception? seen = null;
        // With no OnError set, the exception must still end up in the log and not reach the
        // caller.
        Vibrator.Instance.VibrateDefault();
        Assert.True(rig.Logged("motor gone", LogLevel.Exception));
        Vibrator.Instance.OnError = e => seen = e;
        // Keeps the second call clear of the minimum gap, so that it reaches the motor and fails
        // again.
        rig.Seconds(0.2f);
        Vibrator.Instance.VibrateStrong();
        Assert.IsType<IOException>(seen);
    }
}
