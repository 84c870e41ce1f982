using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>
/// Where start-up time goes: with SIZEDASH_STARTUP_TIMES=1 the log gets one line per phase, in
/// milliseconds since process start, and the first frame's line closes the list.
/// </summary>
public static class StartupPhases
{
    static readonly bool On = Environment.GetEnvironmentVariable("SIZEDASH_STARTUP_TIMES") == "1";
    static readonly List<(string Phase, double Ms)> Marks = new();

    /// <summary>Milliseconds from the start of this process until now.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    /// <summary>Notes that a phase ended now; kept until the log is open, then written at once.</summary>
    public static void Mark(string phase)
    {
        if (!On) return;
        Marks.Add((phase, SinceProcessStart()));
    }

    /// <summary>Writes the phases noted so far to the log.</summary>
    public static void Report()
    {
        if (!On) return;
        double previous = 0;
        foreach (var (phase, ms) in Marks)
        {
            Log.Info(CultureInfo.InvariantCulture, $"start-up: {phase} at {ms:0} ms (+{ms - previous:0})");
            previous = ms;
        }
        Marks.Clear();
    }
}
