/*
 * Tests the capsule machine's prize show: the shaking of the capsules, and what a tap does in each
 * stage. The first class steps the machine frame by frame and watches the rigid bodies. The second
 * plays whole shows through ShowRecord with one tap at a chosen time, then reads what was seen and
 * when the show ended. The end time reveals which stages were skipped, because the hold lasts 2 s
 * after whatever came before it.
 */
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Tests.Skins.Gacha;

public class CapsuleMachineTests
{
    static readonly CapsuleMachine.CapsuleData GemPrize = new() { type = CapsuleMachine.CapsuleData.Type.Gem, amount = 200 };

    [Fact]
    public void The_handle_turn_shakes_the_capsules_and_stops_shaking_when_it_ends()
    {
        var rig = new MachineRig();
        var bodies = rig.Stage.Transform.Find("Machine/Capsules")!.Owner.GetComponentsInChildren<RigidBody>();
        Assert.NotEmpty(bodies);
        // The machine must shake exactly the bodies found under the capsules node, or the heights
        // measured below would be those of the wrong set.
        Assert.Equal(bodies.Length, rig.Machine.ShakenBodyCount);
        var start = new float[bodies.Length];
        rig.StartShow(GemPrize);
        // Start heights are taken before the first frame of the show, so the rise measured is the
        // show's own doing.
        for (int i = 0; i < bodies.Length; i++) start[i] = bodies[i].Position.Y;
        float highest = 0;
        bool shaking = false;
        // Stops short of 1.0 s, where the handle turn ends. The flag latches, since shaking need
        // not be on in every frame, and one capsule rising over 0.2 is enough.
        while (rig.Elapsed < 0.9f)
        {
            rig.Frame();
            shaking |= rig.Machine.IsShuffling;
            for (int i = 0; i < bodies.Length; i++) highest = MathF.Max(highest, bodies[i].Position.Y - start[i]);
        }
        Assert.True(shaking);
        Assert.True(highest > 0.2f, $"capsules rose only {highest:0.00}");
        rig.RunUntilShowTime(1.2f);
        Assert.False(rig.Machine.IsShuffling);
    }
}

public class CapsuleShowTapTests
{
    static readonly CapsuleMachine.CapsuleData GemPrize = new() { type = CapsuleMachine.CapsuleData.Type.Gem, amount = 200 };

    // The show: first half-turn 0–0.4 s, pause to 0.6 s, second half-turn to 1.0 s, tumble to
    // 2.5 s, pop-out to 3.4 s, hold to 5.4 s.
    [Theory]
    [InlineData("first half-turn", 0.2f)]
    [InlineData("pause between the turns", 0.5f)]
    [InlineData("first second of the hold", 3.9f)]
    public void A_tap_here_changes_nothing(string stage, float tapAt)
    {
        // An ignored tap leaves the full length of 5.4 s. The tap at 3.9 s comes only 0.5 s into
        // the hold, which starts at 3.4 s.
        var r = ShowRecord.Play(new MachineRig(), GemPrize, tapAt);
        Assert.True(r.CapsuleDropped, stage);
        Assert.True(r.ContentSeenGrowing, stage);
        Assert.True(r.StillPlayingAfterTap, stage);
        Assert.InRange(r.EndTime, 5.3f, 5.5f);
    }

    [Fact]
    public void A_tap_in_the_second_half_turn_skips_the_capsule_and_the_pop()
    {
        var rig = new MachineRig();
        // The tap jumps straight to the hold: 0.8 s plus 2 s ends the show at about 2.8 s. The
        // prize stands at its display place without having been seen to grow.
        var r = ShowRecord.Play(rig, GemPrize, 0.8f);
        Assert.False(r.CapsuleDropped);
        Assert.True(r.ContentAtDisplayAfterTap);
        Assert.False(r.ContentSeenGrowing);
        Assert.InRange(r.EndTime, 2.7f, 2.9f);
    }

    [Fact]
    public void A_tap_in_the_tumble_hides_the_capsule_and_shows_the_prize_at_once()
    {
        // The capsule has already dropped here, so it must be hidden as well; 1.6 s plus the 2 s
        // hold gives 3.6 s.
        var r = ShowRecord.Play(new MachineRig(), GemPrize, 1.6f);
        Assert.True(r.CapsuleHiddenAfterTap);
        Assert.True(r.ContentAtDisplayAfterTap);
        Assert.False(r.ContentSeenGrowing);
        Assert.InRange(r.EndTime, 3.5f, 3.7f);
    }

    [Fact]
    public void A_tap_in_the_pop_out_completes_it_and_the_hold_follows()
    {
        // Growth is seen before the tap but not after it, as the tap sets the final state. The
        // hold still runs in full: 2.9 s plus 2 s is 4.9 s.
        var r = ShowRecord.Play(new MachineRig(), GemPrize, 2.9f);
        Assert.True(r.ContentSeenGrowing);
        Assert.True(r.ContentAtDisplayAfterTap);
        Assert.False(r.ContentGrewAfterTap);
        Assert.True(r.StillPlayingAfterTap);
        Assert.InRange(r.EndTime, 4.8f, 5.0f);
    }

    [Fact]
    public void A_tap_after_the_first_second_of_the_hold_ends_the_show_in_that_frame()
    {
        // 4.6 s is 1.2 s into the hold, past the first second in which taps are ignored.
        var r = ShowRecord.Play(new MachineRig(), GemPrize, 4.6f);
        Assert.False(r.StillPlayingAfterTap);
        Assert.InRange(r.EndTime, 4.55f, 4.65f);
    }

    [Fact]
    public void Without_prize_data_the_capsule_drops_and_splits_but_nothing_is_shown()
    {
        var rig = new MachineRig();
        // The negative tap time lies before the show begins, so the show runs untouched.
        var r = ShowRecord.Play(rig, null, -1);
        Assert.True(r.CapsuleDropped);
        Assert.True(r.CapsuleSplit);
        Assert.False(r.ContentSeenGrowing);
        Assert.Null(rig.Content);
        // Handle 1 s, tumble 1.5 s, no pop-out, hold 2 s.
        Assert.InRange(r.EndTime, 4.4f, 4.6f);
        // The view clears what the show left behind.
        rig.Frame();
        Assert.Equal(0, rig.Port.ChildCount);
    }
}
