using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SizeDash.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Bench;

/// <summary>The same pile on Jitter2 alone, set up as the library's own examples would.</summary>
public sealed class RawPile : IPile
{
    readonly World _world;
    readonly PhysicsSettings _settings;
    readonly List<JBody> _boxes = new();

    public RawPile(PhysicsSettings settings, int count)
    {
        _settings = settings;
        _world = new World
        {
            Gravity = settings.Gravity,
            SubstepCount = settings.Substeps,
            SolverIterations = (settings.SolverIterations, settings.RelaxationIterations),
            SolveMode = settings.Deterministic ? SolveMode.Deterministic : SolveMode.Regular,
        };
        var ground = _world.CreateRigidBody();
        ground.AddShape(new BoxShape(100, 1, 100));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        // Same per-step damping as our defaults (drag 0, angular drag 0.05 per second).
        float ang = 0.05f * PhysicsQuick.Dt / (1 + 0.05f * PhysicsQuick.Dt);
        for (int i = 0; i < count; i++)
        {
            JBody b = _world.CreateRigidBody();
            b.AddShape(new BoxShape(0.5f));
            b.SetMassInertia(1f);
            b.Position = PhysicsQuick.Spot(i);
            b.Damping = (0, ang);
            b.Friction = 0.6f;
            b.Restitution = 0;
            _boxes.Add(b);
        }
        Step();
    }

    /// <summary>The same rule as our layer's: worker threads while more bodies than the setting are awake.</summary>
    public bool Threaded =>
        _settings.MultiThreaded || (_settings.ParallelAboveAwake > 0 && _world.RigidBodies.ActiveCount > _settings.ParallelAboveAwake);

    public void Step() => _world.Step(PhysicsQuick.Dt, Threaded);

    public Vector3 Centre()
    {
        var sum = Vector3.Zero;
        foreach (var b in _boxes) sum += (Vector3)b.Position;
        return sum / _boxes.Count;
    }

    public void Dispose() => _world.Dispose();
}
