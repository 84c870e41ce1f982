using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SizeDash.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Bench;

/// <summary>
/// Piles of 100 to 2,000 awake boxes falling onto a ground, through our physics layer (one frame =
/// one step) and on Jitter2 alone with the same bodies, the game's physics settings
/// (content/settings/physics.json) and the same rule for when steps go to worker threads; both
/// sides timed per step in one run, each step after the same untimed rest (the rest of a frame). The headline figures are the 1,000-box pile; ratio_N per size.
/// </summary>
public sealed class PhysicsQuick : IQuickBench
{
    static readonly int[] Counts = { 100, 250, 500, 1000, 2000 };
    const int Headline = 1000;
    const int Steps = 120; // 2.4 s of falling and piling: every box stays awake
    const int Rounds = 3;
    const float Dt = 0.02f;

    public string Name => "physics";

    public string Run()
    {
        Log.EchoToConsole = false;
        var settings = GameSettings();
        // Warm both paths up so neither pays for compilation in the timed runs.
        RunOurs(settings, 300, 40, out _);
        RunRaw(settings, 300, 40, out _);
        var line = new StringBuilder("physics:");
        var ratios = new StringBuilder();
        foreach (int n in Counts)
        {
            double ours = double.MaxValue, raw = double.MaxValue, oursAlloc = double.MaxValue, rawAlloc = double.MaxValue;
            // Alternate so drift of the machine hits both alike; keep each side's best round.
            for (int round = 0; round < Rounds; round++)
            {
                raw = Math.Min(raw, RunRaw(settings, n, Steps, out double ra));
                ours = Math.Min(ours, RunOurs(settings, n, Steps, out double oa));
                rawAlloc = Math.Min(rawAlloc, ra);
                oursAlloc = Math.Min(oursAlloc, oa);
            }
            ratios.Append(CultureInfo.InvariantCulture, $" ratio_{n}={ours / raw:F3}");
            if (n == Headline)
                line.Append(CultureInfo.InvariantCulture,
                    $" bodies={n} parallel_above_awake={settings.ParallelAboveAwake} ours_ms_per_step={ours:F3} raw_ms_per_step={raw:F3} ratio={ours / raw:F3} alloc_bytes_per_step={oursAlloc:F1} raw_alloc_bytes_per_step={rawAlloc:F1}");
        }
        return line.Append(ratios).ToString();
    }

    static PhysicsSettings GameSettings()
    {
        var path = Path.Combine(ContentFolder.Find(), "settings", "physics.json");
        return PhysicsSettings.Load(path);
    }

    static Vector3 Spot(int i) => new((i % 10) * 0.6f - 3f, 0.5f + (i / 100) * 0.6f, ((i / 10) % 10) * 0.6f - 3f);

    /// <summary>Median ms per step; allocation per step on all threads over the same steps.</summary>
    static double RunOurs(PhysicsSettings settings, int count, int steps, out double allocPerStep)
    {
        var runtime = new Runtime();
        var world = runtime.System(r => new PhysicsWorld(r, settings));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Box");
            o.Transform.Position = Spot(i);
            o.AddComponent<SizeDash.Engine.RigidBody>();
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
        runtime.Frame(Dt);
        var times = new double[steps];
        long before = GC.GetTotalAllocatedBytes(true);
        for (int s = 0; s < steps; s++)
        {
            RestOfFrame();
            long t0 = Stopwatch.GetTimestamp();
            runtime.Frame(Dt);
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocPerStep = (GC.GetTotalAllocatedBytes(true) - before) / (double)steps;
        runtime.Scene.Clear();
        world.Release();
        return Median(times);
    }

    static double RunRaw(PhysicsSettings settings, int count, int steps, out double allocPerStep)
    {
        var world = new World
        {
            Gravity = settings.Gravity,
            SubstepCount = settings.Substeps,
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
            SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        // Same per-step damping as our defaults (drag 0, angular drag 0.05 per second).
        float ang = 0.05f * Dt / (1 + 0.05f * Dt);
        for (int i = 0; i < count; i++)
        {
            JBody b = world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.SetMassInertia(1f);
            b.Position = Spot(i);
            b.Damping = (0, ang);
            b.Friction = 0.6f;
            b.Restitution = 0;
        }
        world.Step(Dt, Threaded(settings, world));
        var times = new double[steps];
        long before = GC.GetTotalAllocatedBytes(true);
        for (int s = 0; s < steps; s++)
        {
            RestOfFrame();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(Dt, Threaded(settings, world));
            times[s] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        allocPerStep = (GC.GetTotalAllocatedBytes(true) - before) / (double)steps;
        world.Dispose();
        return Median(times);
    }

    /// <summary>The same rule as our layer's: worker threads while more bodies than the setting are awake.</summary>
    static bool Threaded(PhysicsSettings s, World w) =>
        s.MultiThreaded || (s.ParallelAboveAwake > 0 && w.RigidBodies.ActiveCount > s.ParallelAboveAwake);

    /// <summary>
    /// A game steps once per frame with drawing in between, so the solver's worker threads have parked
    /// by the next step; stepping back to back would keep them spinning and flatter whichever side
    /// does less between steps. Both sides rest the same 2 ms, untimed.
    /// </summary>
    static void RestOfFrame()
    {
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start).TotalMilliseconds < 2.0) Thread.SpinWait(32);
    }

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }

}
