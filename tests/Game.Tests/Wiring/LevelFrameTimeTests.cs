using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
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
            Assert.Equal(60.0, double.Parse(end.Groups[1].Value, CultureInfo.InvariantCulture), 1);
            double avgMs = double.Parse(end.Groups[2].Value, CultureInfo.InvariantCulture);
            Assert.InRange(avgMs, 33.0, 33.7);
            // Resolution scaling sees 30 fps, not the 90 that counting the background frames would give.
            var reso = lines.Single(l => l.StartsWith("TryChangeReso: ", StringComparison.Ordinal));
            Assert.StartsWith("TryChangeReso: " + (1000.0 / avgMs).ToString("F2", CultureInfo.InvariantCulture), reso);

            rig.Runtime.RunFrames(60);
            double? avgSeconds = null;
            string events = Path.Combine(PlatformInfo.DataPath, "analytics", "events.jsonl");
            using (var stream = new FileStream(events, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            using (var reader = new StreamReader(stream))
                while (reader.ReadLine() is { } line)
                {
                    using var doc = JsonDocument.Parse(line);
                    if (doc.RootElement.GetProperty("name").GetString() == "level_end")
                        avgSeconds = doc.RootElement.GetProperty("params").GetProperty("avg_frame_time").GetDouble();
                }
            Assert.NotNull(avgSeconds);
            Assert.Equal(avgMs / 1000.0, avgSeconds!.Value, 4);
        }
        finally { Log.MessageReceived -= listen; }
    }

    [GeneratedRegex(@"^LevelEnd: t=([0-9.]+) avgFrameTime=([0-9.]+)$")]
    private static partial Regex LevelEndLine();
}
