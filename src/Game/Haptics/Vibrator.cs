using SizeDash.Contracts;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>
/// The game's one door to the vibration motor. Vibrations closer than 0.125 s to the last one are
/// dropped; a failing motor is logged and reported, never thrown at the game.
/// </summary>
public sealed class Vibrator
{
    const double minInterval = 0.125;

    /// <summary>The shared instance of this run, made on first use.</summary>
    public static Vibrator Instance => Runtime.Current.System(static r => new Vibrator(Sdks.For(r)));

    public bool Enabled { get; }
    public int AndroidWeakDuration { get; set; } = 5;
    public int AndroidStrongDuration { get; set; } = 100;
    public bool IosOldVibratorReplacementEnabled { get; set; }
    public bool IosHasOldVibrator { get; set; }
    public Action<Exception>? OnError { get; set; }

    DateTime lastFireTime = DateTime.MinValue;

    readonly Sdks sdks;

    Vibrator(Sdks sdks)
    {
        this.sdks = sdks;
        try { Enabled = sdks.Vibration?.HasVibrator() ?? false; }
        catch (Exception ex) { Log.Exception(ex, "vibrator query"); }
    }

    bool CheckInterval()
    {
        var now = Time.Now;
        if ((now - lastFireTime).TotalSeconds < minInterval) return false;
        lastFireTime = now;
        return true;
    }

    public void VibrateWeak() => Fire(AndroidWeakDuration);

    public void VibrateStrong() => Fire(AndroidStrongDuration);

    public void VibrateDefault()
    {
        if (!CheckInterval()) return;
        try
        {
            var plugin = sdks.Vibration ?? throw new InvalidOperationException("no vibration plugin is installed");
            plugin.VibrateDefault();
        }
        catch (Exception ex) { Report(ex); }
    }

    /// <summary>The engine's own vibration; the desktop engine reports no support, so only the spacing is recorded.</summary>
    public void VibrateBuiltIn() => CheckInterval();

    void Fire(int milliseconds)
    {
        if (!CheckInterval()) return;
        try
        {
            var plugin = sdks.Vibration ?? throw new InvalidOperationException("no vibration plugin is installed");
            plugin.Vibrate(milliseconds);
        }
        catch (Exception ex) { Report(ex); }
    }

    void Report(Exception ex)
    {
        Log.Exception(ex, "vibration");
        OnError?.Invoke(ex);
    }
}
