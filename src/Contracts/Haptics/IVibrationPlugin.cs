namespace SizeDash.Contracts.Haptics;

/// <summary>The platform's vibration motor.</summary>
public interface IVibrationPlugin
{
    bool HasVibrator();
    void Vibrate(long milliseconds);
    void VibrateDefault();
}
