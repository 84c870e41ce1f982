namespace SizeDash.Engine;

/// <summary>Shorthand for the running clock, as components read it.</summary>
public static class Time
{
    static Clock C => Runtime.Current.Clock;

    /// <summary>The scaled delta of this frame, or the fixed step inside a physics step.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float FixedDeltaTime => C.FixedDeltaTime;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static float MaximumDeltaTime { get => C.MaximumDeltaTime; set => C.MaximumDeltaTime = value; }
    public static double TimeSinceStart => C.Time;
    public static double RealtimeSinceStart => C.UnscaledTime;
    public static long FrameCount => C.FrameCount;
    public static DateTime Now => C.Now;
}
