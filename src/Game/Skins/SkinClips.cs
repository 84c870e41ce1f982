using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// The procedural clips every skin shares. They pose bones by name relative to each skin's rest
/// pose, so a skin without legs (a ghost) or with a tail simply has fewer or more parts moving.
/// Bones: Body (the hip pivot, parent of the rest), Head, ArmL, ArmR, LegL, LegR, and optionally
/// Tail and Cape.
/// </summary>
public static class SkinClips
{
    public const string Idle = "Idle";
    public const string Run = "Run";
    public const string Slow = "Slow";
    public const string Balance = "Balance";
    public const string Lose = "Lose";
    public const string Win = "Win";
    public const string RunParameter = "Run";

    // One-shot clips hold a pose after their motion; a long length lets them keep a gentle sway.
    const float Held = 3600f;

    public static readonly AnimationClip IdleClip = new(Idle, 2f, true, PoseIdle);
    public static readonly AnimationClip RunClip = new(Run, 0.5f, true, PoseRun);
    public static readonly AnimationClip SlowClip = new(Slow, 0.9f, true, PoseSlow);
    public static readonly AnimationClip BalanceClip = new(Balance, 0.6f, true, PoseBalance);
    public static readonly AnimationClip LoseClip = new(Lose, Held, false, PoseLose);
    public static readonly AnimationClip WinClip = new(Win, 0.7f, true, PoseWin);

    /// <summary>Gives an animator the skin states: standing until "Run" turns on (even before the first frame), then the run cycle.</summary>
    public static void Install(Animator animator)
    {
        animator.AddState(Idle, IdleClip);
        animator.AddState(Run, RunClip);
        animator.AddState(Slow, SlowClip);
        animator.AddState(Balance, BalanceClip);
        animator.AddState(Lose, LoseClip);
        animator.AddState(Win, WinClip);
        animator.DefaultState = Idle;
        animator.AddTransition(null, Run, RunParameter, true);
        animator.AddTransition(null, Idle, RunParameter, false);
    }

    static float Cycle(float t, float length) => MathF.Sin(t / length * MathF.Tau);

    static void PoseIdle(AnimationRig rig, float t)
    {
        float s = Cycle(t, 2f);
        rig.Pose("Body", Vector3.Zero, new Vector3(0, s * 0.01f, 0));
        rig.Pose("ArmL", new Vector3(0, 0, -6 - s * 4));
        rig.Pose("ArmR", new Vector3(0, 0, 6 + s * 4));
        rig.Pose("Head", new Vector3(0, s * 6, 0));
        rig.Pose("Tail", new Vector3(0, s * 20, 0));
        rig.Pose("Cape", new Vector3(4 + s * 2, 0, 0));
    }

    static void PoseRun(AnimationRig rig, float t)
    {
        float s = Cycle(t, 0.5f);
        float bounce = MathF.Abs(s);
        rig.Pose("Body", new Vector3(10, 0, 0), new Vector3(0, bounce * 0.05f, 0));
        rig.Pose("Head", new Vector3(-6, s * 4, 0));
        rig.Pose("ArmL", new Vector3(s * 55, 0, -8));
        rig.Pose("ArmR", new Vector3(-s * 55, 0, 8));
        rig.Pose("LegL", new Vector3(-s * 45, 0, 0));
        rig.Pose("LegR", new Vector3(s * 45, 0, 0));
        rig.Pose("Tail", new Vector3(0, s * 30, 0));
        rig.Pose("Cape", new Vector3(35 + bounce * 15, 0, 0));
    }

    static void PoseSlow(AnimationRig rig, float t)
    {
        float s = Cycle(t, 0.9f);
        float bounce = MathF.Abs(s);
        rig.Pose("Body", new Vector3(26, s * 4, 0), new Vector3(0, -0.03f + bounce * 0.02f, 0));
        rig.Pose("Head", new Vector3(-16, 0, 0));
        rig.Pose("ArmL", new Vector3(s * 25 - 10, 0, -12));
        rig.Pose("ArmR", new Vector3(-s * 25 - 10, 0, 12));
        rig.Pose("LegL", new Vector3(-s * 28 - 18, 0, 0));
        rig.Pose("LegR", new Vector3(s * 28 - 18, 0, 0));
        rig.Pose("Tail", new Vector3(-20, s * 10, 0));
        rig.Pose("Cape", new Vector3(12, 0, 0));
    }

    static void PoseBalance(AnimationRig rig, float t)
    {
        float s = Cycle(t, 0.6f);
        float c = MathF.Cos(t / 0.6f * MathF.Tau);
        // Arms out to the sides, circling; the body teeters from side to side.
        rig.Pose("Body", new Vector3(-8, 0, s * 14));
        rig.Pose("Head", new Vector3(0, 0, -s * 10));
        rig.Pose("ArmL", new Vector3(s * 70, 0, -100 + c * 35));
        rig.Pose("ArmR", new Vector3(-s * 70, 0, 100 - c * 35));
        rig.Pose("LegL", new Vector3(0, 0, -6 + s * 8));
        rig.Pose("LegR", new Vector3(0, 0, 6 + s * 8));
        rig.Pose("Tail", new Vector3(0, -s * 40, 0));
        rig.Pose("Cape", new Vector3(15 + c * 10, 0, 0));
    }

    static void PoseLose(AnimationRig rig, float t)
    {
        float e = Ease(Math.Clamp(t / 0.5f, 0, 1));
        float sway = MathF.Sin(t * 1.5f) * 2 * e;
        rig.Pose("Body", new Vector3(32 * e, sway, 0), new Vector3(0, -0.1f * e, 0));
        rig.Pose("Head", new Vector3(28 * e, 0, sway));
        rig.Pose("ArmL", new Vector3(-12 * e, 0, -4 * e));
        rig.Pose("ArmR", new Vector3(-12 * e, 0, 4 * e));
        rig.Pose("LegL", new Vector3(-40 * e, 0, -6 * e));
        rig.Pose("LegR", new Vector3(-40 * e, 0, 6 * e));
        rig.Pose("Tail", new Vector3(-30 * e, 0, 0));
        rig.Pose("Cape", new Vector3(0, 0, 0));
    }

    static void PoseWin(AnimationRig rig, float t)
    {
        float s = Cycle(t, 0.7f);
        float jump = MathF.Max(0, s);
        rig.Pose("Body", Vector3.Zero, new Vector3(0, jump * 0.3f, 0));
        rig.Pose("Head", new Vector3(-10 * jump, 0, 0));
        rig.Pose("ArmL", new Vector3(0, 0, -150 + s * 20));
        rig.Pose("ArmR", new Vector3(0, 0, 150 - s * 20));
        rig.Pose("LegL", new Vector3(-25 * jump, 0, 0));
        rig.Pose("LegR", new Vector3(-25 * jump, 0, 0));
        rig.Pose("Tail", new Vector3(0, s * 45, 0));
        rig.Pose("Cape", new Vector3(20 * jump, 0, 0));
    }

    static float Ease(float x) => 1 - (1 - x) * (1 - x);
}
