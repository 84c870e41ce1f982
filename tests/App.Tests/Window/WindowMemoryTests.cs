using System.Text.RegularExpressions;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The window comes back where the player left it, and onto a screen when that place is gone.</summary>
public sealed class WindowMemoryTests
{
    // Starts the game, waits for its window, runs the given xdotool steps (WID: the window), prints the window's
    // geometry and waits for the game to quit by its frame limit.
    const string Script = """
        dll=$1; data=$2; frames=$3; shift 3
        dotnet "$dll" --data-dir "$data" --frames "$frames" >> "$data/out.txt" 2>&1 &
        pid=$!
        wid=""
        for i in $(seq 1 100); do wid=$(xdotool search --name "Size Dash" 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.2; done
        [ -z "$wid" ] && { kill $pid; echo "no window"; exit 3; }
        for i in $(seq 1 100); do grep -q "Level 1 (0) ready" "$data/log.txt" 2>/dev/null && break; sleep 0.2; done
        for step in "$@"; do xdotool $(echo "$step" | sed "s/WID/$wid/"); sleep 0.3; done
        sleep 1
        xdotool getwindowgeometry --shell "$wid"
        wait $pid
        """;

    static (int X, int Y, int W, int H) Run(string data, int frames, params string[] steps)
    {
        var (code, output) = AppProcess.RunScript(Script, [AppProcess.AppDll, data, frames.ToString(System.Globalization.CultureInfo.InvariantCulture), .. steps]);
        Assert.True(code == 0, output);
        int Read(string name) => int.Parse(Regex.Match(output, $@"^{name}=(-?\d+)", RegexOptions.Multiline).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        return (Read("X"), Read("Y"), Read("WIDTH"), Read("HEIGHT"));
    }

    [SkippableFact]
    public void Moved_and_resized_it_opens_there_again_and_a_place_off_every_screen_is_brought_back()
    {
        Skip.If(!OperatingSystem.IsLinux(), "the window is moved with xdotool under Xvfb");
        Skip.If(AppProcess.Which("Xvfb") == null, "no Xvfb (apt-get install xvfb)");
        Skip.If(AppProcess.Which("xdotool") == null, "no xdotool to move the window (apt-get install xdotool)");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-window-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        try
        {
            Assert.Equal((300, 40, 450, 800), Run(data, 240, "windowsize WID 450 800", "windowmove WID 300 40"));
            Assert.Equal((300, 40, 450, 800), Run(data, 120));

            // As if it had been on a second monitor that is gone now: it opens in the middle of the 1280 × 1024 screen.
            var settings = Path.Combine(data, "settings.json");
            var json = File.ReadAllText(settings);
            File.WriteAllText(settings, Regex.Replace(json, @"(""Window\.X"":\s*\{\s*""int"":\s*)-?\d+", "${1}2900"));
            Assert.Equal(((1280 - 450) / 2, (1024 - 800) / 2, 450, 800), Run(data, 120));
            Assert.Contains("is off the screens now", File.ReadAllText(Path.Combine(data, "log.txt")));

            // Full screen comes back as full screen, and the windowed place it leaves for is kept.
            json = File.ReadAllText(settings);
            File.WriteAllText(settings, Regex.Replace(json, @"(""Window\.FullScreen"":\s*\{\s*""int"":\s*)\d+", "${1}1"));
            Assert.Equal((0, 0, 1280, 1024), Run(data, 120));
            json = File.ReadAllText(settings);
            Assert.Matches(@"""Window\.FullScreen"":\s*\{\s*""int"":\s*1", json);
            Assert.Matches(@"""Window\.Width"":\s*\{\s*""int"":\s*450", json);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
