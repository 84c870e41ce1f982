using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>
/// The walls scene in a real window: frames per second over the 3 s after the burst (the heaviest
/// stretch), and a screenshot mid-burst. Set SIZEDASH_SCREENSHOT to choose the file, and
/// SIZEDASH_BASELINE=1 for the same scene without walls (what the window costs by itself), and
/// SIZEDASH_SHADOWMAP=N to try another shadow-map size (0 turns shadows off), SIZEDASH_RENDERSCALE=F
/// another render scale of the 3D view.
/// </summary>
public sealed class WallsWindowQuick : IQuickBench
{
    public string Name => "walls-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"walls-window: skipped ({reason})";
        // Uncapped, so the figure says what the machine can do rather than what the frame limiter allows.
        Graphics.Install(new RaylibBackend(540, 960, "walls", vsync: false) { TargetFrameRate = 0 });
        var scene = new WallsScene(headless: false, walls: Environment.GetEnvironmentVariable("SIZEDASH_BASELINE") != "1");
        if (int.TryParse(Environment.GetEnvironmentVariable("SIZEDASH_SHADOWMAP"), out int sm)) QualitySettings.ShadowMapSize = sm;
        if (float.TryParse(Environment.GetEnvironmentVariable("SIZEDASH_RENDERSCALE"), System.Globalization.CultureInfo.InvariantCulture, out float rs)) QualitySettings.RenderScale = rs;
        var shot = Environment.GetEnvironmentVariable("SIZEDASH_SCREENSHOT") ?? Path.Combine(Path.GetTempPath(), "walls-burst.png");
        var render = RenderSystem.For(scene.Runtime);
        var sw = Stopwatch.StartNew();
        double last = 0;
        int frames = 0, slowest = 0;
        double worst = 0, measured = 0;
        bool burst = false;
        double intactFps = 0;
        while (sw.Elapsed.TotalSeconds < 5 && !Graphics.Backend.CloseRequested)
        {
            double now = sw.Elapsed.TotalSeconds;
            float dt = frames == 0 ? 1f / 60f : (float)(now - last);
            last = now;
            if (!burst && now >= 1.0) { intactFps = frames / now; scene.Burst(); burst = true; measured = now; frames = 0; worst = 0; }
            if (burst && Math.Abs(now - measured - 0.35) < dt * 0.5 + 1e-3) render.RequestScreenshot(shot);
            scene.Runtime.Frame(dt);
            if (!burst) frames++;
            else
            {
                frames++;
                if (dt > worst) { worst = dt; slowest = frames; }
                if (now - measured >= 3.0) break;
            }
        }
        double seconds = sw.Elapsed.TotalSeconds - measured;
        Graphics.Shutdown();
        return string.Create(CultureInfo.InvariantCulture,
            $"walls-window: intact_fps={intactFps:0.0} fps={frames / seconds:0.0} frames={frames} seconds={seconds:0.00} worst_frame_ms={worst * 1000:0.0} (frame {slowest}) blocks_left={scene.BlocksLeft} screenshot={shot}");
    }
}
