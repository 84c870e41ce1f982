/*
 * Builds the small world that the runner tests share and advances it in exact physics steps. The
 * constructor makes the runtime first, then floor, slider, main and level, places a runner from
 * the real prefab and links it with the level both ways before Level.Init. Tests change the public
 * objects directly and then call Steps or Seconds, while Place adds gimmicks from their prefabs.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Tests.Runner;

/// <summary>A runtime with a flat floor, the real runner prefab, a size slider and a level that owns them.</summary>
sealed class RunnerRig
{
    /// <summary>
    /// Worked numbers in the tests, such as a fade of 5 × 0.02 per frame, depend on this value.
    /// </summary>
    public const float Step = 0.02f;

    public readonly Runtime Runtime;
    public readonly Slider Slider;
    public readonly Main Main;
    public readonly Level Level;
    public readonly Player Player;

    public RunnerRig(float size = 4f, Vector3? at = null, bool withLevel = true)
    {
        Runtime = new Runtime();
        StoredSettings.UseInMemory();
        // A fixed seed makes the random draws the same on each run.
        SharedRandom.Seed(7);

        var floor = new SceneObject("Floor");
        // The box is 0.5 high, so its top lies at y = 0. It spans x from -4.5 to 4.5 and z from
        // -50 to 250, which leaves the rival's lane at x = -12 outside.
        floor.Transform.Position = new Vector3(0, -0.25f, 100);
        floor.AddComponent<BoxCollider>().Size = new Vector3(9, 0.5f, 300);

        var sliderObj = new SceneObject("Slider");
        Slider = sliderObj.AddComponent<Slider>();
        Slider.MinValue = 1;
        Slider.MaxValue = 12;
        Slider.Value = size;

        Main = new SceneObject("Main").AddComponent<IdleMain>();
        var levelObj = new SceneObject("Level");
        Level = levelObj.AddComponent<Level>();

        var template = Assets.Load<SceneObject>("Runner/Player") ?? throw new InvalidOperationException("no runner prefab");
        var runner = Instantiator.Instantiate(template, levelObj.Transform);
        runner.Transform.Position = at ?? Vector3.Zero;
        Player = runner.GetComponent<Player>()!;
        Player.level = Level;
        Level.player = Player;
        // A bare animator stands in for a skin's, so speeds and states can be read.
        Player.animator = runner.AddComponent<Animator>();
        // The clips do nothing when played, so they cannot move the body under test.
        foreach (var state in new[] { "Run", "Slow", "Balance", "Lose", "Win" })
            Player.animator.AddState(state, new AnimationClip(state, 1f, true, static (_, _) => { }));
        // With false the caller must call Level.Init itself, after adding whatever the level has
        // to find.
        if (withLevel) Level.Init(Main, Slider);
    }

    public RigidBody Body => Player.rigidBody!;

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int count) => Runtime.RunFrames(count, Step);

    /// <summary>
    /// Rounding matters because the quotient of two floats can fall just below a whole number, and
    /// a plain cast would then lose a step.
    /// </summary>
    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Step));

    public static SceneObject Place(string prefab, Vector3 position)
    {
        var template = Assets.Load<SceneObject>(prefab) ?? throw new InvalidOperationException($"no prefab {prefab}");
        var copy = Instantiator.Instantiate(template);
        copy.Transform.Position = position;
        return copy;
    }
}
