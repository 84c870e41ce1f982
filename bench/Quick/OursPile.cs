/*
 * Builds a ground and a grid of boxes in a runtime of its own, then advances them one frame per
 * Step, so PhysicsQuick can time the engine's physics against another IPile.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Bench;

/// <summary>A pile of boxes over a ground through our physics layer: one frame is one step.</summary>
public sealed class OursPile : IPile
{
    readonly Runtime _runtime = new();
    readonly PhysicsWorld _world;
    readonly List<SizeDash.Engine.RigidBody> _boxes = new();

    public OursPile(PhysicsSettings settings, int count)
    {
        _world = _runtime.System(r => new PhysicsWorld(r, settings));
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Box");
            // Spot stacks layers of 10 by 10, 0.6 apart: box 123 lands at x -1.2, y 1.1, z -1.8.
            o.Transform.Position = PhysicsQuick.Spot(i);
            _boxes.Add(o.AddComponent<SizeDash.Engine.RigidBody>());
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        }
        // The first frame runs here, during construction, which keeps its cost out of the steps
        // PhysicsQuick times.
        Step();
    }

    public bool Threaded => _world.SteppedInParallel;

    public void Step() => _runtime.Frame(PhysicsQuick.Dt);

        public Vector3 Centre()
    {
        var sum = Vector3.Zero;
        foreach (var b in _boxes) sum += b.Position;
        return sum / _boxes.Count;
    }

    public void Dispose()
    {
        _runtime.Scene.Clear();
        _world.Release();
    }
}
