using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CultureWarmUp.Start();
        StartupPhases.Mark("runtime up");
        string? error;
        try { error = AppOptions.Parse(args); }
        catch (ArgumentException ex) { error = ex.Message; }
        if (error != null)
        {
            if (error == AppOptions.Usage)
            {
                Console.WriteLine(error);
                return 0;
            }
            Console.Error.WriteLine(error.Contains(AppOptions.Usage, StringComparison.Ordinal) ? error : error + "\n" + AppOptions.Usage);
            return 2;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "unhandled");
        };

        AppShell.PreloadScene();
        AppShell.BeginWindow();
        var wall = Stopwatch.StartNew();
        var shotBefore = AppOptions.ScreenshotPath is string asked && File.Exists(asked) ? File.GetLastWriteTimeUtc(asked) : (DateTime?)null;
        StopSignals.Install();
        Runtime? runtime = null;
        Main? main = null;
        int code = 0;
        try
        {
            var dataDir = AppOptions.ResolveDataDir();
            try
            {
                PlatformInfo.Initialise(dataDir);
                StoredSettings.Open(Path.Combine(PlatformInfo.DataPath, StoredSettings.FileName));
                StartJitProfile();
            }
            catch (Exception ex)
            {
                // The game still plays, but the run did not have the folder it needs: say so and fail at the end.
                Log.Error($"The data folder '{dataDir}' cannot be used ({ex.Message}); progress will not be kept");
                StoredSettings.UseInMemory();
                code = 1;
            }
            if (AppOptions.Seed is int seed) SharedRandom.Seed(seed);
            StartupPhases.Mark("data folder and settings");
            runtime = AppShell.Start(out var startup);
            StoredSettings.AttachTo(runtime);
            if (startup?.Main == null && (AppOptions.SceneName ?? GameStartup.SceneName) == GameStartup.SceneName)
            {
                Log.Error($"The game scene '{GameStartup.SceneName}' did not load; there is nothing to play");
                code = 1;
            }
            else
            {
                if (AppOptions.Replay is { } replay && startup?.Main is { } watched)
                {
                    Log.Info($"Playing replay '{AppOptions.ReplayPath}'");
                    watched.PlayReplay(replay);
                }
                AppShell.Run(runtime, startup);
                main = startup?.Main;
            }
        }
        catch (Exception ex)
        {
            // A fault outside the guarded frame: say so and close the window rather than hang.
            Log.Exception(ex, "fatal");
            code = 1;
        }
        finally
        {
            try { Graphics.Shutdown(); }
            catch (Exception ex) { Log.Exception(ex, "closing the window"); }
        }
        var clock = runtime?.Clock;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"summary: frames={clock?.FrameCount ?? 0} sim_seconds={clock?.Time ?? 0:0.###} wall_seconds={wall.Elapsed.TotalSeconds:0.###} levels_completed={main?.LevelsCompleted ?? 0} levels_failed={main?.LevelsFailed ?? 0} money={main?.Money ?? 0} exceptions={Log.ExceptionCount}"));
        StoredSettings.Flush();
        // The verdict itself is in the log (and on the console).
        if (main?.ReplayVerdict is { } verdict)
        {
            if (verdict.Refused) code = 2;
            else if (!verdict.Matches) code = 1;
        }
        if (AppOptions.ScreenshotPath is string shot && !ScreenshotWritten(shot, shotBefore))
        {
            Log.Error($"The screenshot '{shot}' was not written");
            code = 1;
        }
        Log.CloseFile();
        return code;
    }

    const string JitProfileName = "startup.jitprofile";

    /// <summary>
    /// What the runtime compiles on first use here (generic code over the game's own types, which
    /// the ahead-compiled libraries cannot hold) is noted in the data folder as the run goes; the
    /// next run compiles the noted methods on a background thread from this point, ahead of the
    /// main thread needing them, which takes about a sixth off the time to the first frame.
    /// </summary>
    static void StartJitProfile()
    {
        System.Runtime.ProfileOptimization.SetProfileRoot(PlatformInfo.DataPath);
        System.Runtime.ProfileOptimization.StartProfile(JitProfileName);
    }

    /// <summary>A picture is there and, if one was there before the run, it has been replaced.</summary>
    static bool ScreenshotWritten(string path, DateTime? before)
    {
        var file = new FileInfo(Path.GetFullPath(path));
        return file.Exists && file.Length > 0 && (before == null || file.LastWriteTimeUtc > before.Value);
    }
}
