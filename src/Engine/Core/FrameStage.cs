namespace SizeDash.Engine;

/// <summary>Points of the frame at which engine systems hook their work, in frame order.</summary>
public enum FrameStage
{
    /// <summary>Input polling and pointer events to hit areas.</summary>
    Input,
    /// <summary>At the start of each fixed physics step, before the components' physics step: inputs fed per step (replays).</summary>
    FixedStep,
    /// <summary>After the fixed physics steps of the frame, before the frame updates: rendered poses of interpolated bodies.</summary>
    AfterPhysics,
    /// <summary>After the frame updates and sequences: value animations.</summary>
    Tweens,
    /// <summary>After the after-all-updates callbacks: the 3D views (the backend begins the drawing pass here).</summary>
    Draw,
    /// <summary>Screen-space UI over the 3D views, in the same drawing pass.</summary>
    DrawUi,
    /// <summary>The drawing pass ends and the frame is shown (screenshots are read here).</summary>
    Present,
    /// <summary>After deferred destruction: flushing stored settings and the like.</summary>
    EndOfFrame,
}
