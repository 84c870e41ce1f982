using SizeDash.Contracts.Haptics;
using SizeDash.Contracts.Settings;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>The desktop vibration motor: whether there is one is a setting; each vibration is logged and may shake the camera.</summary>
public sealed class VibrationStandIn : IVibrationPlugin
{
    public const string FileName = "vibration.json";

    public VibrationStandIn(SettingsFile settings)
    {
        Present = settings.GetBool("hasVibrator", true);
        CameraShake = settings.GetBool("cameraShake", false);
    }

    public bool Present { get; set; }
    public bool CameraShake { get; set; }
    public List<long> Vibrations { get; } = new();

    /// <summary>Raised for each vibration when camera shake is on, with its length in milliseconds.</summary>
    public event Action<long>? Shake;

    public bool HasVibrator() => Present;

    public void Vibrate(long milliseconds)
    {
        Vibrations.Add(milliseconds);
        Log.Info($"[vibration] {milliseconds} ms");
        if (CameraShake) Shake?.Invoke(milliseconds);
    }

    public void VibrateDefault() => Vibrate(400);
}
