using System.Runtime.InteropServices;

namespace SizeDash.App;

/// <summary>
/// Ctrl+C and a polite kill end the frame loop at the next frame instead of the process on the
/// spot, so the stored settings get their final flush and the summary line is printed.
/// </summary>
public static class StopSignals
{
    static readonly List<PosixSignalRegistration> Registrations = new();
    static volatile string? _received;

    /// <summary>The signal that asked the loop to stop, or null.</summary>
    public static string? Received => _received;

    public static void Install()
    {
        if (Registrations.Count > 0) return;
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                Registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    _received ??= context.Signal.ToString();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }
}
