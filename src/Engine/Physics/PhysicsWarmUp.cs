using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SizeDash.Engine;

/// <summary>
/// Runs a small throwaway pile-up once per process so the first real one (a wall bursting into
/// hundreds of blocks) does not also pay for compiling the contact, manifold and solver code in
/// the same frame. At start-up it runs beside the first frames, in a run of its own (worlds take
/// turns for the solver's worker threads, see <see cref="PhysicsWorld"/>).
/// </summary>
public static class PhysicsWarmUp
{
    static readonly object Gate = new();
    static Task? _running;

    /// <summary>Runs it here and now, once per process; the runtime that was current stays current.</summary>
    public static void Run()
    {
        Start();
        _running!.Wait();
    }

    /// <summary>Starts it on a background thread, once per process, and returns at once.</summary>
    public static Task Start()
    {
        lock (Gate)
        {
            if (_running != null) return _running;
            var done = new TaskCompletionSource();
            var worker = new Thread(() =>
            {
                RunState.Enter(new RunState());
                RunPileUp();
                done.SetResult();
            })
            { IsBackground = true, Name = "Physics warm-up" };
            _running = done.Task;
            worker.Start();
            return _running;
        }
    }

    /// <summary>The pile-up itself; true when it ran to the end.</summary>
    internal static bool RunPileUp()
    {
        var previous = Runtime.HasCurrent ? Runtime.Current : null;
        PhysicsWorld? world = null;
        Runtime? runtime = null;
        try
        {
            runtime = new Runtime(headless: true);
            // Parallel from the first awake body, so the worker threads start here and not in the first burst.
            world = runtime.System(r => new PhysicsWorld(r, new PhysicsSettings { ParallelAboveAwake = 1 }));
            Build(out var blocks);
            runtime.RunFrames(3, 0.02f);
            foreach (var b in blocks)
            {
                b.IsKinematic = false;
                var away = Vector3.Normalize(b.Transform.Position - new Vector3(0, 1, -1)) * 8f;
                b.AddForce(away, ForceMode.Impulse);
                b.AddTorque(new Vector3(away.Y, away.Z, away.X), ForceMode.Impulse);
            }
            runtime.RunFrames(40, 0.02f);
            Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _);
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "physics warm-up");
            return false;
        }
        finally
        {
            world?.Release();
            if (previous != null) previous.MakeCurrent();
            else if (runtime != null) runtime.State.Runtime = null;
        }
    }

    static void Build(out List<RigidBody> blocks)
    {
        var ground = new SceneObject("WarmUpGround");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);

        var zone = new SceneObject("WarmUpZone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4, 3, 2);
        trigger.IsTrigger = true;

        blocks = new List<RigidBody>();
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 3; y++)
            {
                var o = new SceneObject("WarmUpBlock");
                o.Transform.Position = new Vector3(x * 0.55f - 0.8f, 0.25f + y * 0.55f, 0);
                o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
                var body = o.AddComponent<RigidBody>();
                body.Mass = 2.5f;
                body.IsKinematic = true;
                blocks.Add(body);
            }

        var ball = new SceneObject("WarmUpBall");
        ball.Transform.Position = new Vector3(0, 3, 1);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        var ballBody = ball.AddComponent<RigidBody>();

        // Held to the ball: the first joint a rig makes in play sets up the solver's joint tables here.
        var pill = new SceneObject("WarmUpCapsule");
        pill.Transform.Position = new Vector3(1, 3, -1);
        pill.AddComponent<CapsuleCollider>();
        pill.AddComponent<RigidBody>();
        pill.AddComponent<BallJoint>().connectedBody = ballBody;

        // The hull helpers' tables are made with the first hull (a cut piece's).
        _ = new PointCloudShape([new JVector(0, 0, 0), new JVector(1, 0, 0), new JVector(0, 1, 0), new JVector(0, 0, 1)]);
    }
}
