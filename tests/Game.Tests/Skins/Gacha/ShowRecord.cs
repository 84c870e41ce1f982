/*
 * Plays one show on a MachineRig and condenses it into flags that a test can assert on. Play
 * starts the show, steps it until it ends and injects at most one tap; after every frame it looks
 * at the dropped capsule and the content. The flags only ever turn on, apart from the three
 * sampled right after the tap.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Tests.Skins.Gacha;

/// <summary>What one show looked like, frame by frame, around a single tap.</summary>
public sealed class ShowRecord
{
    public bool CapsuleDropped;
    public bool CapsuleSplit;
    public bool ContentSeenGrowing;
    public bool ContentGrewAfterTap;
    public bool StillPlayingAfterTap;
    public bool ContentAtDisplayAfterTap;
    public bool CapsuleHiddenAfterTap;
    public float EndTime;

    /// <summary>Plays a whole show with one tap at <paramref name="tapAt"/> seconds (negative: no tap).</summary>
    public static ShowRecord Play(MachineRig rig, CapsuleMachine.CapsuleData? prize, float tapAt)
    {
        var r = new ShowRecord();
        rig.StartShow(prize);
        bool tapped = false;
        int guard = 0;
        // The guard ends a show that never finishes after 2000 frames, about 33 seconds.
        while (rig.Playing && guard++ < 2000)
        {
            // Half a frame of slack absorbs rounding in the summed time: a tap at 0.5 s comes
            // after 30 frames, not 31.
            if (!tapped && tapAt >= 0 && rig.Elapsed + MachineRig.Dt * 0.5f >= tapAt)
            {
                rig.TapFrame();
                tapped = true;
                r.StillPlayingAfterTap = rig.Playing;
                var c = rig.Content;
                r.ContentAtDisplayAfterTap = c != null && c.Transform.LocalScale == Vector3.One && c.Transform.LocalPosition == Vector3.Zero;
                var capsule = rig.DroppedCapsule;
                r.CapsuleHiddenAfterTap = capsule != null && !capsule.ActiveSelf;
            }
            else rig.Frame();
            var dropped = rig.DroppedCapsule;
            if (dropped != null)
            {
                r.CapsuleDropped = true;
                var halves = dropped.GetComponent<Capsule>()?.Upper?.GetComponent<RigidBody>();
                // The capsule counts as split once its upper half has been handed over to physics.
                if (halves != null && !halves.IsKinematic) r.CapsuleSplit = true;
            }
            var content = rig.Content;
            if (content != null && content.ActiveSelf && content.Transform.LocalScale.X < 0.99f)
            {
                r.ContentSeenGrowing = true;
                // The tap frame itself counts as after the tap, because tapped is already set
                // here.
                if (tapped) r.ContentGrewAfterTap = true;
            }
            r.EndTime = rig.Elapsed;
        }
        return r;
    }
}
