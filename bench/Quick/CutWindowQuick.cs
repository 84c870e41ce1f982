using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Cut;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Bench;

/// <summary>
/// A cut log and a cut pillar sliced by an invincible contact, shown in a real 540 × 960 window
/// (uncapped): how long the cut frame takes (slicing the meshes, making the pieces' bodies), the
/// frame times of the second after it, and a screenshot just after the cut (SIZEDASH_SCREENSHOT
/// chooses the file; its frame is left out of the times).
/// </summary>
public sealed class CutWindowQuick : IQuickBench
{
    const int Before = 60, After = 60, ShotFrame = 6;

    public string Name => "cut-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"cut-window: skipped ({reason})";
        var backend = new RaylibBackend(540, 960, "cut", vsync: false) { TargetFrameRate = 0 };
        Graphics.Install(backend);
        var scene = new WallsScene(headless: false, walls: false);
        var runtime = scene.Runtime;
        scene.Camera.Transform.Position = new Vector3(0, 6, -1);
        scene.Camera.Transform.EulerAngles = new Vector3(22, 0, 0);
        var cuts = new List<CutObjectCollidedWithInvincible>();
        foreach (var (path, at) in new[] { ("Gimmicks/Cut/CutLog", new Vector3(0, 0.5f, 9)), ("Gimmicks/Cut/CutPillar", new Vector3(0, 1.5f, 14)) })
        {
            var o = Instantiator.Instantiate(Assets.Load<SceneObject>(path)!);
            o.Transform.Position = at;
            cuts.Add(o.GetComponent<CutObjectCollidedWithInvincible>()!);
        }
        var shot = Environment.GetEnvironmentVariable("SIZEDASH_SCREENSHOT") ?? Path.Combine(Path.GetTempPath(), "cut.png");
        var intact = new List<double>();
        for (int f = 0; f < Before; f++) intact.Add(TimedFrame(runtime));

        long t0 = Stopwatch.GetTimestamp();
        foreach (var c in cuts)
            c.OnCollidedWithInvincible(new ITargetInInvincible.Info
            {
                position = c.Transform.Position - new Vector3(0, 0, 1.5f), forward = Vector3.UnitZ, right = Vector3.UnitX,
            });
        runtime.Frame(1f / 60f);
        double cutMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var after = new List<double>();
        for (int f = 0; f < After; f++)
        {
            if (f == ShotFrame)
            {
                RenderSystem.For(runtime).RequestScreenshot(shot);
                runtime.Frame(1f / 60f);
                continue;
            }
            after.Add(TimedFrame(runtime));
        }
        int pieces = 0;
        foreach (var c in cuts) pieces += c.Pieces.Count;
        Graphics.Shutdown();
        // The first frames load shaders and upload meshes; the intact figure is the settled second half.
        double intactMs = Median(intact.GetRange(Before / 2, Before / 2));
        after.Sort();
        double p95 = after[Math.Min(after.Count - 1, (int)Math.Ceiling(after.Count * 0.95) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"cut-window: pieces={pieces} intact_ms_per_frame={intactMs:0.00} cut_frame_ms={cutMs:0.0} after_ms_per_frame={Median(after):0.00} after_p95_ms={p95:0.00} after_worst_ms={after[^1]:0.0} screenshot={shot}");
    }

    static double TimedFrame(Runtime runtime)
    {
        long t = Stopwatch.GetTimestamp();
        runtime.Frame(1f / 60f);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    static double Median(List<double> values)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }
}
