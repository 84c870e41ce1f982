using System.Diagnostics.Tracing;

namespace SizeDash.Bench;

/// <summary>
/// Marks the end of each frame `play` measures in a runtime trace, and whether it counts as steady
/// play, so a trace's allocation events can be filed under the frames they happened in.
/// </summary>
[EventSource(Name = "SizeDashProbe")]
sealed class ProbeEvents : EventSource
{
    public static readonly ProbeEvents Log = new();

    [Event(1)]
    public void FrameEnd(int frame, int steady) => WriteEvent(1, frame, steady);
}
