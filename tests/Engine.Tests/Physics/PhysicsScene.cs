/*
 * Builds the runtimes, floors and bodies used by the physics tests. NewRuntime comes first, since
 * the builders take no runtime and their objects join the current one. Steps then advances it by
 * whole physics steps.
 */
using System.Numerics;

namespace SizeDash.Engine.Tests.Simulation;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    /// <summary>
    /// Seconds per step; tests derive expected speeds and distances from it.
    /// </summary>
    public const float Step = 0.02f;

    /// <summary>A runtime whose frames each run exactly one physics step.</summary>
    public static Runtime NewRuntime(bool deterministic = false)
    {
        var runtime = new Runtime();
        var settings = new PhysicsSettings { Deterministic = deterministic };
        runtime.System(r => new PhysicsWorld(r, settings));
        return runtime;
    }

    public static SceneObject Ground(float top = 0f, int layer = 0, string name = "Ground")
    {
        var o = new SceneObject(name) { Layer = layer };
        // The slab is 1 thick, so its centre sits half a unit below the requested top surface.
        o.Transform.Position = new Vector3(0, top - 0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        return o;
    }

    public static RigidBody Box(Vector3 position, Vector3 size, float mass = 1f, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        // Removes spin damping, so tests can compare angular velocity with hand-worked values.
        body.AngularDrag = 0;
        o.AddComponent<BoxCollider>().Size = size;
        return body;
    }

    public static RigidBody Sphere(Vector3 position, float radius, string name = "Ball")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().Radius = radius;
        return body;
    }

    /// <summary>
    /// Passing Step as the frame length is what makes one frame equal one physics step.
    /// </summary>
    public static void Steps(this Runtime runtime, int count) => runtime.RunFrames(count, Step);
}
