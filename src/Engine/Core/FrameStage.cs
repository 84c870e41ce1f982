namespace SizeDash.Engine;

/// <summary>Points of the frame at which engine systems hook their work, in frame order.</summary>
public enum FrameStage
{
    /// <summary>Input polling and pointer events to hit areas.</summary>
    Input,
    /// <summary>After the frame updates and sequences: value animations.</summary>
    Tweens,
    /// <summary>After the after-all-updates callbacks: rendering.</summary>
    Draw,
    /// <summary>After deferred destruction: flushing stored settings and the like.</summary>
    EndOfFrame,
}
