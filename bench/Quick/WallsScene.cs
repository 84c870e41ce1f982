using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Bench;

/// <summary>
/// A stretch of course with three 200-block walls from the shipped prefab, a follow-style camera and
/// a sun; <see cref="Burst"/> blasts all three at once as an invincible runner would.
/// </summary>
public sealed class WallsScene
{
    public static readonly float[] WallZ = { 12f, 20f, 28f };

    public readonly Runtime Runtime;
    public readonly List<BlockWall> Walls = new();
    public readonly Camera Camera;

    public WallsScene(bool headless = true, bool walls = true)
    {
        Assets.ContentRoot = ContentFolder.Find();
        Runtime = new Runtime(headless);
        RenderSystem.For(Runtime);
        // The game's physics settings (layers, solver), read from the content folder like its other files.
        var physics = PhysicsSettings.Load(Path.Combine(Assets.ContentRoot, "settings", "physics.json"));
        Runtime.System(r => new PhysicsWorld(r, physics));
        SharedRandom.Seed(11);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 9, -6);
        cam.Transform.EulerAngles = new Vector3(24, 0, 0);
        Camera = cam.AddComponent<Camera>();
        Camera.FieldOfView = 60;
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var floor = new SceneObject("Path");
        floor.SetActive(false); // the shape is made when the object comes alive
        floor.Transform.Position = new Vector3(0, -0.5f, 30);
        var look = floor.AddComponent<PrimitiveShape>();
        look.size = new Vector3(8, 1, 80);
        look.color = Color.FromHex("#F7E3C3");
        floor.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 80);
        floor.SetActive(true);

        if (!walls) return;
        var template = Assets.Load<SceneObject>("Gimmicks/Walls/BlockWall") ?? throw new InvalidOperationException("no wall prefab");
        foreach (var z in WallZ)
        {
            var wall = Instantiator.Instantiate(template);
            wall.Transform.Position = new Vector3(0, 0, z);
            var w = wall.GetComponent<BlockWall>()!;
            w.Initialize(Camera);
            Walls.Add(w);
        }
    }

    public int BlocksLeft
    {
        get
        {
            int n = 0;
            foreach (var w in Walls) n += w.BlocksLeft;
            return n;
        }
    }

    public void Burst()
    {
        foreach (var w in Walls)
            w.OnCollidedWithInvincible(new ITargetInInvincible.Info
            {
                position = w.Transform.Position + new Vector3(0, 1, -1.5f),
                forward = Vector3.UnitZ,
                right = Vector3.UnitX,
                normalizedPlayerScale = 0.3f,
            });
    }
}
