using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Effects;

/// <summary>
/// The goal's payoff, driven by the level's box animator: when the level is completed the animator
/// is switched on, a gift box springs up on the gold floor with its lid popping off, and confetti
/// bursts over the goal.
/// </summary>
public sealed class GoalCelebration : Behaviour
{
    public const string PopState = "Pop";

    public Animator? animator;
    /// <summary>The gift box, hidden until the pop.</summary>
    public SceneObject? box;
    public List<ParticleSystem> confetti = new();

    [NonSerialized] bool _played;

    static readonly AnimationClip PopClip = new("GoalBoxPop", 1.4f, false, PoseBox);

    public bool Played => _played;

    protected override void Awake()
    {
        if (animator != null && !animator.HasState(PopState)) animator.AddState(PopState, PopClip);
        // The hidden box, its rig and the confetti are made ready with the level, so the pop makes
        // nothing new; nothing moves the box's parts before then, so the rig's rest pose is the same.
        _ = animator?.Rig;
        if (box != null)
            foreach (var shape in box.GetComponentsInChildren<PrimitiveShape>(true)) shape.Build();
        for (int i = 0; i < confetti.Count; i++) confetti[i]?.Reserve();
    }

    protected override void Update()
    {
        if (_played || animator == null || !animator.IsActiveAndEnabled) return;
        _played = true;
        if (box != null) box.SetActive(true);
        animator.Play(PopState);
        for (int i = 0; i < confetti.Count; i++) confetti[i]?.Play();
    }

    /// <summary>The box grows from nothing with an overshoot; the lid flies up and tumbles off.</summary>
    static void PoseBox(AnimationRig rig, float t)
    {
        float grow = Easing.Evaluate(Ease.OutBack, Math.Clamp(t / 0.35f, 0f, 1f));
        rig.Scale("Box", new Vector3(MathF.Max(grow, 0.001f)));
        float lid = Math.Clamp((t - 0.3f) / 0.8f, 0f, 1f);
        float rise = 3.2f * lid - 2.2f * lid * lid;
        rig.Pose("Lid", new Vector3(-70f * lid, 0, 25f * lid), new Vector3(0, rise, -0.6f * lid));
    }
}
