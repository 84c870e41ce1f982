using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SizeDash.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Bench;

/// <summary>
/// 1,000 small boxes dropped onto a ground, once through our physics layer (one frame = one step)
/// and once on Jitter2 alone with the same bodies and settings; both timed per step in one run.
/// </summary>
public sealed class PhysicsQuick : IQuickBench
{
    const int Count = 1000;
    const int Steps = 400;
    const int SteadySteps = 100;
    const float Dt = 0.02f;

    public string Name => "physics";

    public string Run()
    {
        Log.EchoToConsole = false;
        // Warm both paths up so neither pays for compilation in the timed runs.
        RunOurs(60, out _);
        RunRaw(60);
        double ours = 0, raw = 0;
        long alloc = 0;
        // Alternate so drift of the machine hits both alike; keep the better of two rounds.
        for (int round = 0; round < 2; round++)
        {
            double r = RunRaw(Steps);
            double o = RunOurs(Steps, out long a);
            raw = round == 0 ? r : Math.Min(raw, r);
            ours = round == 0 ? o : Math.Min(ours, o);
            alloc = round == 0 ? a : Math.Min(alloc, a);
        }
        return FormattableString.Invariant($"physics: ours_ms_per_step={ours:F3} raw_ms_per_step={raw:F3} ratio={ours / raw:F3} alloc_bytes_per_step={alloc / (double)SteadySteps:F1}");
    }

    static Vector3 Spot(int i) => new((i % 10) * 0.6f - 3f, 0.5f + (i / 100) * 0.6f, ((i / 10) % 10) * 0.6f - 3f);

    static double RunOurs(int steps, out long steadyAlloc)
    {
        var runtime = new Runtime();
        runtime.System(r => new PhysicsWorld(r, new PhysicsSettings()));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (int i = 0; i < Count; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = Spot(i);
            o.AddComponent<SizeDash.Engine.RigidBody>();
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
        runtime.Frame(Dt);
        var sw = Stopwatch.StartNew();
        steadyAlloc = 0;
        long before = 0;
        for (int s = 0; s < steps; s++)
        {
            if (s == steps - SteadySteps) before = GC.GetTotalAllocatedBytes(true);
            runtime.Frame(Dt);
        }
        steadyAlloc = GC.GetTotalAllocatedBytes(true) - before;
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    static double RunRaw(int steps)
    {
        var settings = new PhysicsSettings();
        var world = new World
        {
            Gravity = settings.Gravity,
            SubstepCount = settings.Substeps,
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        // Same per-step damping as our defaults (drag 0, angular drag 0.05 per second).
        float ang = 0.05f * Dt / (1 + 0.05f * Dt);
        for (int i = 0; i < Count; i++)
        {
            JBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.SetMassInertia(1f);
            b.Position = Spot(i);
            b.Damping = (0, ang);
            b.Friction = 0.6f;
            b.Restitution = 0;
        }
        world.Step(Dt, settings.MultiThreaded);
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < steps; s++) world.Step(Dt, settings.MultiThreaded);
        double ms = sw.Elapsed.TotalMilliseconds / steps;
        world.Dispose();
        return ms;
    }
}
