using System.Diagnostics;
using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Bench;

/// <summary>
/// The game as the executable starts it (options, data folder, stored settings, the one start-up
/// path and the Main scene), in a fresh data folder, for benchmarks that drive the frames themselves.
/// </summary>
public sealed class GameSession : IDisposable
{
    public readonly Runtime Runtime;
    public readonly GameStartup? Startup;
    public readonly string DataDir;

    /// <param name="args">Command-line options as the executable takes them (--headless, --autoplay, --seed …).</param>
    /// <param name="seedSettings">Writes stored settings before the scene loads (a first session when null).</param>
    public GameSession(string[] args, Action? seedSettings = null)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "sizedash-bench-" + Guid.NewGuid().ToString("N"));
        var error = AppOptions.Parse([.. args, "--data-dir", DataDir]);
        if (error != null) throw new ArgumentException(error);
        // As the executable: the content read and the window opened beside the data folder's set-up.
        AppShell.PreloadScene();
        AppShell.BeginWindow();
        Log.EchoToConsole = false;
        PlatformInfo.Initialise(DataDir);
        StoredSettings.Open(Path.Combine(PlatformInfo.DataPath, StoredSettings.FileName));
        seedSettings?.Invoke();
        if (AppOptions.Seed is int seed) SharedRandom.Seed(seed);
        Runtime = AppShell.Start(out Startup);
        StoredSettings.AttachTo(Runtime);
    }

    public Main? Main => Startup?.Main;

    /// <summary>Milliseconds from the start of this process until now.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Dispose()
    {
        Graphics.Shutdown();
        StoredSettings.Flush();
        Log.CloseFile();
        try { Directory.Delete(DataDir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
