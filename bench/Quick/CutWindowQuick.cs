using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Cut;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Bench;

/// <summary>
/// A cut log and a cut pillar sliced by an invincible contact, shown in a real window, with a
/// screenshot just after the cut (SIZEDASH_SCREENSHOT chooses the file).
/// </summary>
public sealed class CutWindowQuick : IQuickBench
{
    public string Name => "cut-window";

    public string Run()
    {
        if (!DisplayGuard.CanOpenWindow(out var reason)) return $"cut-window: skipped ({reason})";
        Graphics.Install(new RaylibBackend(540, 960, "cut", vsync: false));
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
        for (int f = 0; f < 30; f++) runtime.Frame(1f / 60f);
        foreach (var c in cuts)
            c.OnCollidedWithInvincible(new ITargetInInvincible.Info
            {
                position = c.Transform.Position - new Vector3(0, 0, 1.5f), forward = Vector3.UnitZ, right = Vector3.UnitX,
            });
        for (int f = 0; f < 14; f++)
        {
            if (f == 6) RenderSystem.For(runtime).RequestScreenshot(shot);
            runtime.Frame(1f / 60f);
        }
        int pieces = 0;
        foreach (var c in cuts) pieces += c.Pieces.Count;
        Graphics.Shutdown();
        return $"cut-window: pieces={pieces} screenshot={shot}";
    }
}
