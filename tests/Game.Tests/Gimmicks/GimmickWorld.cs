/*
 * Gives each gimmick test its own runtime with physics, a seeded shared random source and a record
 * of logged warnings. Create it before building objects, since the static builders are not handed
 * a runtime, and dispose it so that the static log event lets go of it.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>A fresh headless runtime with physics, and small builders for the gimmick tests.</summary>
internal sealed class GimmickWorld : IDisposable
{
    public readonly Runtime Runtime;
    public readonly List<string> Warnings = new();

    public GimmickWorld(int seed = 1)
    {
        Runtime = new Runtime();
        PhysicsWorld.Of(Runtime);
        SharedRandom.Seed(seed);
        Log.MessageReceived += OnLog;
    }

    void OnLog(string message, string stack, LogLevel level)
    {
        // Errors and anything else above a warning are recorded too.
        if (level >= LogLevel.Warning) Warnings.Add(message);
    }

    public void Dispose() => Log.MessageReceived -= OnLog;

    public static RigidBody Body(string name, Vector3 position, Transform? parent = null, bool kinematic = false, float mass = 1f)
    {
        var o = new SceneObject(name, parent);
        // Set after parenting, so the position is in world space whatever the parent's own place
        // is.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = Vector3.One * 0.5f;
        var body = o.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsKinematic = kinematic;
        return body;
    }

    public static Camera Camera(Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject("Camera");
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        return cam;
    }

    public static ITargetInInvincible.Info Info(Vector3 position, float scale = 0f) =>
        new() { position = position, forward = Vector3.UnitZ, right = Vector3.UnitX, normalizedPlayerScale = scale };
}
