using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>Starts a vibration pattern when a large enough runner is inside.</summary>
public class VibrationTrigger : Component
{
    public bool repeat;
    public float duration = 0.2f;
    /// <summary>On the normalised slider value: the default reacts to the upper half of the range.</summary>
    public float playerScaleThreshold = 0.5f;
    public bool random;
    public bool weak;

    public float PlayerScaleThreshold => playerScaleThreshold;

    // A repeating zone hands a fresh pattern over every physics step: it restarts the one it made.
    GimmickVibrator? _handed;

    public GimmickVibrator GenerateVibrator(Action strongVibrate, Action weakVibrate)
    {
        if (_handed == null) return _handed = new(duration, random, weak, strongVibrate, weakVibrate);
        _handed.Restart(duration, random, weak, strongVibrate, weakVibrate);
        return _handed;
    }

    // Made at the load; the pulses are set when it is handed over.
    protected override void Awake() => _handed = new(duration, random, weak, NoPulse, NoPulse);

    static void NoPulse() { }

    /// <summary>Switches the trigger off unless it repeats.</summary>
    public void Enter()
    {
        if (!repeat) Enabled = false;
    }
}
