using System.Diagnostics.Tracing;

namespace SizeDash.Bench;

/// <summary>
/// Marks the end of each frame `play` measures in a runtime trace, and whether it counts as steady
/// play, so a trace's allocation events can be filed under the frames they happened in. It exists
/// only in a traced run: making an event source emits small methods for its attributes, which the
/// runtime may collect at a level load's collection and whose finalizers then allocate in the
/// frames after it, on the finalizer thread, as if the game had.
/// </summary>
[EventSource(Name = "SizeDashProbe")]
sealed class ProbeEvents : EventSource
{
    public static readonly ProbeEvents? Log = Environment.GetEnvironmentVariable("DOTNET_EnableEventPipe") == "1" ? new() : null;

    [Event(1)]
    public void FrameEnd(int frame, int steady) => WriteEvent(1, frame, steady);
}
