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

    public GimmickVibrator GenerateVibrator(Action strongVibrate, Action weakVibrate) =>
        new(duration, random, weak, strongVibrate, weakVibrate);

    /// <summary>Switches the trigger off unless it repeats.</summary>
    public void Enter()
    {
        if (!repeat) Enabled = false;
    }
}
