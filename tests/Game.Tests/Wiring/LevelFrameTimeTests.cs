/*
 * Plays one level at a simulated 30 fps with a paused stretch in the middle, and checks that the
 * paused frames stay out of the average frame time. The figure is followed through three outputs:
 * the level-end log line, the resolution scaling's log line and the analytics event file. The log
 * listener hangs on a static event, so it is removed in the finally block.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>A level's frame time in the shipped scene, with the app sent to the background halfway.</summary>
public sealed partial class LevelFrameTimeTests
{
    [Fact]
    public void Frames_ticked_in_the_background_do_not_count_as_level_frames()
    {
        var lines = new List<string>();
        Action<string, string, LogLevel> listen = (message, _, _) => lines.Add(message);
        Log.MessageReceived += listen;
        try
        {
            using var rig = new GameRig(bot: false);
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
            // Drops the start-up messages, so that the Single calls below see only this level's
            // lines.
            lines.Clear();
            // A machine that plays at 30 fps: 30 s, then a minute in the background while the loop
            // ticks zero-time frames at 60 fps, then another 30 s.
            rig.Runtime.RunFrames(900, 1f / 30f);
            rig.Runtime.SetPaused(true);
            rig.Runtime.RunFrames(3600, 0f);
            rig.Runtime.SetPaused(false);
            rig.Runtime.RunFrames(900, 1f / 30f);
            rig.Main.LevelComplete();
            rig.Runtime.RunFrames(2);

            var end = lines.Select(l => LevelEndLine().Match(l)).Single(m => m.Success);
            // Two runs of 900 frames at 1/30 s make 60 s; the paused frames carry zero time and
            // add nothing.
            Assert.InRange(double.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture), 59.9, 60.2);
            double avgMs = double.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture);
            // 60 s over 1800 frames is 33.3 ms. With the 3600 paused frames counted too, it would
            // be 60 s over 5400, or 11.1 ms.
            Assert.InRange(avgMs, 33.0, 33.7);
            // Resolution scaling sees 30 fps, not the 90 that counting the background frames would give.
            var reso = lines.Single(l => l.StartsWith("TryChangeReso: ", StringComparison.Ordinal));
            Assert.StartsWith("TryChangeReso: " + (1000.0 / avgMs).ToString("F2", CultureInfo.InvariantCulture), reso);

            var analytics = rig.Main.systemService!.Firebase!;
            // The event is looked for in the file only once the queue has drained.
            Assert.True(rig.Runtime.RunUntil(() => analytics.AnalyticsReady && analytics.QueuedEventCount == 0, 60 * 60));
            double? avgSeconds = null;
            string events = StandIns.Install(rig.Runtime).Analytics.EventsFilePath;
            // Sharing for reading and writing lets the file be opened even while its writer still
            // holds it.
            using (var stream = new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var reader = new StreamReader(stream))
                while (reader.ReadLine() is { } line)
                {
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.GetProperty("name").GetString() == "level_end")
                        avgSeconds = doc.RootElement.GetProperty("params").GetProperty("avg_frame_time").GetDouble();
                }
            Assert.NotNull(avgSeconds);
            // The event is in seconds and the log in milliseconds; the 0.006 ms either way leaves
            // room for rounding in the logged figure.
            Assert.InRange(avgSeconds!.Value, (avgMs - 0.006) / 1000.0, (avgMs + 0.006) / 1000.0);
        }
        finally { Log.MessageReceived -= listen; }
    }

    /// <summary>
    /// Group 1 is the level's time in seconds, group 2 the average frame time in milliseconds.
    /// </summary>
    [GeneratedRegex(@"^LevelEnd: t=([0-9.]+) avgFrameTime=([0-9.]+)$")]
    private static partial Regex LevelEndLine();
}
