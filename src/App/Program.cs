using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.App;

public static class Program
{
    public static int Main(string[] args)
    {
        string? error;
        try { error = AppOptions.Parse(args); }
        catch (ArgumentException ex) { error = ex.Message; }
        if (error != null)
        {
            Console.Error.WriteLine(error);
            return error == AppOptions.Usage ? 0 : 2;
        }
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception ex) Log.Exception(ex, "unhandled");
        };

        var wall = Stopwatch.StartNew();
        Runtime? runtime = null;
        Main? main = null;
        int code = 0;
        try
        {
            var dataDir = AppOptions.ResolveDataDir();
            try { PlatformInfo.Initialise(dataDir); }
            catch (Exception ex) { Log.Warning($"No data folder at '{dataDir}': {ex.Message}"); }
            try { StoredSettings.Open(Path.Combine(PlatformInfo.DataPath, StoredSettings.FileName)); }
            catch (Exception ex)
            {
                Log.Exception(ex, "opening the stored settings; progress will not be kept");
                StoredSettings.UseInMemory();
            }
            if (AppOptions.Seed is int seed) SharedRandom.Seed(seed);
            runtime = AppShell.Start(out var startup);
            StoredSettings.AttachTo(runtime);
            AppShell.Run(runtime, startup);
            main = startup?.Main;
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
        Log.CloseFile();
        return code;
    }
}
