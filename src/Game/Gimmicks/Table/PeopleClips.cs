/*
 * A single shared clip poses the diner's body, head, arms and legs from two sine waves of the clip
 * time.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Table;

/// <summary>The seated diners' motion: sitting at the table, chatting with their hands.</summary>
public static class PeopleClips
{
    public const string Sit = "Sit";

    public static readonly AnimationClip SitClip = new(Sit, 2.4f, true, PoseSit);

    static void PoseSit(AnimationRig rig, float t)
    {
        // One sway fills the 2.4 length and four talk beats fit in it (2.4 / 0.6), so the end pose
        // meets the start without a jump.
        float s = MathF.Sin(t / 2.4f * MathF.Tau);
        float talk = MathF.Sin(t / 0.6f * MathF.Tau);
        rig.Pose("Body", new Vector3(-4 + s * 3, s * 6, 0), new Vector3(0, -0.12f, 0));
        rig.Pose("Head", new Vector3(talk * 4, s * 18, 0));
        rig.Pose("ArmL", new Vector3(-60 + talk * 10, 0, -8));
        rig.Pose("ArmR", new Vector3(-55 - s * 25, 0, 8));
        rig.Pose("LegL", new Vector3(-85, 0, -4));
        rig.Pose("LegR", new Vector3(-85, 0, 4));
    }
}
