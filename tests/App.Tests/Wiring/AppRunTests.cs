/*
 * Runs the built game as a child process and checks its files, exit code and printed lines. The
 * headless test redirects HOME and XDG_DATA_HOME to temporary folders and then searches them for
 * stray files. The two window tests write a shell script that starts the game on a private virtual
 * display, waits for its log line that level 1 is ready, and clicks with xdotool. The game's
 * output in those tests goes to out.txt in the data folder, so they read that file as well as the
 * script's own output.
 */
using System.Diagnostics;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The built game as its own process: where it keeps its files, and how it ends when the player quits.</summary>
public sealed class AppRunTests
{
    /// <summary>
    /// Runs a program to its end and returns its exit code with standard output followed by
    /// standard error, not interleaved. The entries in env are laid over the inherited environment.
    /// </summary>
    static (int Code, string Output) Start(string fileName, IEnumerable<string> args, IDictionary<string, string> env, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs; otherwise a full pipe would block the
        // child and the wait would run into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Killing the whole tree matters for the script runs, where the game is a child of sh and
        // would outlive it.
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("the game did not end in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static string TempDir(string tag)
    {
        var d = Path.Combine(Path.GetTempPath(), $"sizedash-{tag}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// The cases are the --data-dir option, neither setting (the folder under HOME), and
    /// XDG_DATA_HOME.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Every_file_the_game_writes_goes_to_the_one_data_folder(bool dataDirOption, bool xdg)
    {
        var home = TempDir("home");
        var xdgDir = TempDir("xdg");
        // The last folder is not created here, so the game has to make it itself.
        var data = Path.Combine(TempDir("data"), "nested");
        try
        {
            var args = new List<string> { AppProcess.AppDll, "--headless", "--autoplay", "--frames", "2400", "--seed", "1" };
            if (dataDirOption) args.AddRange(new[] { "--data-dir", data });
            var env = new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg ? xdgDir : "" };
            var (code, output) = Start("dotnet", args, env);
            Assert.True(code == 0, output);
            Assert.Contains("summary: ", output);

            // The option wins over XDG_DATA_HOME, which wins over HOME. Only the option names the
            // folder itself; the other two get SizeDash added below them, as in
            // <home>/.local/share/SizeDash.
            string expected = dataDirOption ? data : xdg ? Path.Combine(xdgDir, "SizeDash") : Path.Combine(home, ".local", "share", "SizeDash");
            Assert.Contains("data folder " + expected, output);
            foreach (var file in new[] { "settings.json", "log.txt", "startup.jitprofile", Path.Combine("analytics", "events.jsonl"), Path.Combine("attribution", "ad_revenue.jsonl") })
                Assert.True(File.Exists(Path.Combine(expected, file)), file + " is missing from " + expected);
            // The remote-config cache is looked for there too.
            Assert.Contains(Path.Combine(expected, "plenk_firebase_manager_cache.json"), output);
            // Nothing anywhere else.
            foreach (var root in new[] { home, xdgDir })
                foreach (var f in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
                    Assert.StartsWith(expected + Path.DirectorySeparatorChar, f);
        }
        finally
        {
            // For the option case the parent is removed, since data is only the nested folder
            // inside the temporary one. Each delete has its own try, so one that fails does not
            // keep the others from running.
            foreach (var d in new[] { home, xdgDir, Path.GetDirectoryName(data)! })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }
    }

    [SkippableFact]
    public void The_tap_code_typed_in_the_window_opens_the_debug_menu_not_the_mediation_debugger()
    {
        // The system check comes first because Which splits PATH at colons, which suits Unix only.
        Skip.If(!OperatingSystem.IsLinux(), "the window is driven with xdotool under Xvfb");
        Skip.If(Which("Xvfb") == null, "no Xvfb (apt-get install xvfb)");
        Skip.If(Which("xdotool") == null, "no xdotool to click in the window (apt-get install xdotool)");
        var data = TempDir("code");
        // In the script's tap loop, set puts the tap's x and y in front of the two script
        // arguments, and shift 2 takes them off again, so $1 and $2 are coordinates only inside
        // the loop. They are added to the window's position: with the window at 100, 50 the first
        // tap lands at 190, 750.
        var script = Path.Combine(data, "drive.sh");
        // The shipped code 1793 on the 3 x 3 grid of the 540 x 960 window: bottom-left, top-left,
        // top-right, bottom-right, each tap inside its cell and clear of the HUD's buttons.
        File.WriteAllText(script, """
            #!/bin/sh
            dotnet "$1" --data-dir "$2" --seed 1 > "$2/out.txt" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 60); do wid=$(xdotool search --name "Size Dash" 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.5; done
            [ -z "$wid" ] && { kill $pid; echo "no window"; exit 3; }
            for i in $(seq 1 120); do grep -q "Level 1 (0) ready" "$2/out.txt" && break; sleep 0.5; done
            sleep 1
            eval $(xdotool getwindowgeometry --shell "$wid")
            for p in "90 700" "90 250" "450 250" "450 700"; do
              set -- $p "$1" "$2"
              xdotool mousemove $((X + $1)) $((Y + $2))
              sleep 0.3
              xdotool mousedown 1
              sleep 0.2
              xdotool mouseup 1
              sleep 0.3
              shift 2
            done
            for i in $(seq 1 40); do grep -q "Debug menu shown" "$2/out.txt" && break; sleep 0.25; done
            kill $pid
            wait $pid
            exit 0
            """.Replace("\r", ""));
        try
        {
            // The display is disposed when the try block ends, so the server has stopped before
            // the finally block deletes the data folder.
            using var display = VirtualDisplay.Start();
            var (code, output) = Start("sh", new[] { script, AppProcess.AppDll, data }, new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            // The file may not exist if the script failed early; the empty text then still lets
            // the next assert show the script's own output.
            string game = File.Exists(Path.Combine(data, "out.txt")) ? File.ReadAllText(Path.Combine(data, "out.txt")) : "";
            Assert.True(code == 0, output + game);
            // This is the real proof: the script kills the game and exits with 0 even if the menu
            // never came up, so code 0 only says that a window was found.
            Assert.Contains("Debug menu shown", game);
            Assert.DoesNotContain("[mediation debugger]", game);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Returns the first match in PATH order, or null when there is none. Empty PATH entries are
    /// skipped, as they would make the bare name resolve against the current folder.
    /// </summary>
    static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    /// <summary>
    /// The pause button (top left) opens the pause screen, whether or not the window has focus; its Quit
    /// button sits at the middle, 755 px from the top of the 540 × 960 window. Pressed once with a held
    /// button, once with `xdotool click`, which holds it for 12 ms, less than one frame.
    /// </summary>
    [SkippableTheory]
    [InlineData("xdotool mousedown 1; sleep 0.5; xdotool mouseup 1")]
    [InlineData("xdotool click 1")]
    public void Quit_on_the_pause_screen_ends_the_game_cleanly_with_the_summary_line(string press)
    {
        Skip.If(!OperatingSystem.IsLinux(), "the window is driven with xdotool under Xvfb");
        Skip.If(Which("Xvfb") == null, "no Xvfb (apt-get install xvfb)");
        Skip.If(Which("xdotool") == null, "no xdotool to press keys and click in the window (apt-get install xdotool)");
        var data = TempDir("quit");
        var script = Path.Combine(data, "drive.sh");
        // PRESS is replaced by the theory's command, so both cases share one script. Carriage
        // returns are removed because a raw string keeps the source file's line endings, and sh
        // would take them as part of the commands. The script's sleeps add up to about 111 seconds
        // at worst, under the 120 seconds Start allows; longer waits need a longer timeout there.
        File.WriteAllText(script, """
            #!/bin/sh
            dotnet "$1" --data-dir "$2" --seed 1 > "$2/out.txt" 2>&1 &
            pid=$!
            wid=""
            for i in $(seq 1 60); do wid=$(xdotool search --name "Size Dash" 2>/dev/null | head -1); [ -n "$wid" ] && break; sleep 0.5; done
            [ -z "$wid" ] && { kill $pid; echo "no window"; exit 3; }
            for i in $(seq 1 120); do grep -q "Level 1 (0) ready" "$2/out.txt" && break; sleep 0.5; done
            sleep 2
            eval $(xdotool getwindowgeometry --shell "$wid")
            xdotool mousemove $((X + 50)) $((Y + 58))
            sleep 0.5
            PRESS
            sleep 2
            xdotool mousemove $((X + 270)) $((Y + 575))
            sleep 0.5
            PRESS
            for i in $(seq 1 60); do kill -0 $pid 2>/dev/null || break; sleep 0.25; done
            if kill -0 $pid 2>/dev/null; then kill $pid; echo "still running after Quit"; exit 4; fi
            wait $pid
            """.Replace("\r", "").Replace("PRESS", press));
        try
        {
            using var display = VirtualDisplay.Start();
            var (code, output) = Start("sh", new[] { script, AppProcess.AppDll, data }, new Dictionary<string, string> { ["DISPLAY"] = display.Name });
            string game = File.Exists(Path.Combine(data, "out.txt")) ? File.ReadAllText(Path.Combine(data, "out.txt")) : "";
            // Exit code 3 means no window and 4 that the game still ran about 15 seconds after the
            // last press. Otherwise the script ends with wait, which passes on the game's own exit
            // code, so 0 here means the game itself ended cleanly.
            Assert.True(code == 0, output + game);
            Assert.Contains("Quit from the pause screen", game);
            // The summary has to be there as well, which shows that the game went through its
            // normal ending after Quit.
            Assert.Contains("summary: frames=", game);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
