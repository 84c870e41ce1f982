using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Bench;

/// <summary>
/// The walls scene in a real window: frame rate and frame times over the 3 s after the burst (the
/// heaviest stretch), and a screenshot mid-burst (its frame is left out of the frame times). Runs
/// uncapped, so the figures say what the machine can do; SIZEDASH_CAP=60 paces frames as the game
/// does. SIZEDASH_SCREENSHOT chooses the file, SIZEDASH_BASELINE=1 drops the walls (what the window
/// costs by itself), SIZEDASH_SHADOWMAP=N asks for another shadow-map size (0 turns shadows off;
/// the device's limit still applies) and SIZEDASH_RENDERSCALE=F another render scale of the 3D view.
/// </summary>
public sealed class WallsWindowQuick : IQuickBench
{
    const double Budget = 1.0 / 60.0;

    public string Name => "walls-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"walls-window: skipped ({reason})";
        int.TryParse(Environment.GetEnvironmentVariable("SIZEDASH_CAP"), out int cap);
        var backend = new RaylibBackend(540, 960, "walls", vsync: false) { TargetFrameRate = cap };
        Graphics.Install(backend);
        // As the game does at start-up; the game has its menu time for the background part, the benchmark waits.
        PreJit.Start(typeof(Runtime).Assembly, typeof(Jitter2.World).Assembly, typeof(BlockWall).Assembly).Wait();
        PhysicsWarmUp.Run();
        var scene = new WallsScene(headless: false, walls: Environment.GetEnvironmentVariable("SIZEDASH_BASELINE") != "1");
        if (int.TryParse(Environment.GetEnvironmentVariable("SIZEDASH_SHADOWMAP"), out int sm)) QualitySettings.ShadowMapSize = sm;
        if (float.TryParse(Environment.GetEnvironmentVariable("SIZEDASH_RENDERSCALE"), CultureInfo.InvariantCulture, out float rs)) QualitySettings.RenderScale = rs;
        var shot = Environment.GetEnvironmentVariable("SIZEDASH_SCREENSHOT") ?? Path.Combine(Path.GetTempPath(), "walls-burst.png");
        var render = RenderSystem.For(scene.Runtime);

        var times = new List<double>(1024);
        var sw = Stopwatch.StartNew();
        int gcBefore = 0;
        double last = 0, burstAt = 0, intactFps = 0, settledAt = 0;
        int frames = 0, shotFrame = -1, settledFrames = -1;
        bool burst = false;
        while (!Graphics.Backend.CloseRequested)
        {
            double now = sw.Elapsed.TotalSeconds;
            double dt = frames == 0 ? Budget : now - last;
            last = now;
            if (burst) times.Add(dt); // how long the previous frame took, start to start
            if (burst && now - burstAt >= 3.0) break;
            // The intact rate leaves out the first frames, which load shaders and upload meshes.
            if (settledFrames < 0 && now >= 0.3) { settledFrames = frames; settledAt = now; }
            if (!burst && now >= 1.0) { intactFps = (frames - settledFrames) / (now - settledAt); scene.Burst(); burst = true; burstAt = now; gcBefore = GC.CollectionCount(0); }
            if (burst && shotFrame < 0 && now - burstAt >= 0.35) { render.RequestScreenshot(shot); shotFrame = times.Count; }
            scene.Runtime.Frame((float)dt);
            frames++;
        }
        double seconds = sw.Elapsed.TotalSeconds - burstAt;
        Graphics.Shutdown();

        // The screenshot frame (reading back and writing a PNG) is the benchmark's, not the game's.
        if (shotFrame >= 0 && shotFrame < times.Count)
        {
            seconds -= times[shotFrame];
            times.RemoveAt(shotFrame);
        }
        int shown = times.Count;
        int worstAt = times.Count > 0 ? times.IndexOf(times.Max()) : -1;
        int gcs = GC.CollectionCount(0) - gcBefore;
        times.Sort();
        double p95 = times.Count > 0 ? times[(int)Math.Min(times.Count - 1, Math.Ceiling(times.Count * 0.95) - 1)] : 0;
        double worst = times.Count > 0 ? times[^1] : 0;
        int over = times.Count(t => t > Budget * 1.05);
        return string.Create(CultureInfo.InvariantCulture,
            $"walls-window: cap={(cap > 0 ? cap.ToString(CultureInfo.InvariantCulture) : "none")} shadow_map={Math.Min(QualitySettings.ShadowMapSize, backend.MaxShadowMapSize)} intact_fps={intactFps:0.0} fps={shown / seconds:0.0} p95_frame_ms={p95 * 1000:0.0} worst_frame_ms={worst * 1000:0.0} (frame {worstAt}) gcs={gcs} frames_over_17ms={over}/{times.Count} blocks_left={scene.BlocksLeft} screenshot={shot}");
    }
}
