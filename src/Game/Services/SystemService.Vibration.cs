namespace Plenk.HyperCasual;

// The user's vibration choice sits in the save record; gameplay patterns call the vibrator directly.
public sealed partial class SystemService
{
    public bool HasVibrator => HyperCasual.Vibrator.Instance.Enabled;

    public bool VibrationEnabled => saveData?.vibrationEnabled ?? true;

    public void SetEnableVibration(bool enabled)
    {
        if (saveData == null) return;
        saveData.vibrationEnabled = enabled;
        Save();
    }

    public void VibrateWeak()
    {
        if (VibrationEnabled) HyperCasual.Vibrator.Instance.VibrateWeak();
    }

    public void VibrateStrong()
    {
        if (VibrationEnabled) HyperCasual.Vibrator.Instance.VibrateStrong();
    }
}
