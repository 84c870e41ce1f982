/*
 * Lets callers query, switch and trigger weak or strong vibration.
 */
namespace Plenk.HyperCasual;

public interface IVibrator
{
    bool HasVibrator { get; }
    bool VibrationEnabled { get; }
    void SetEnableVibration(bool enabled);
    void VibrateWeak();
    void VibrateStrong();
}
