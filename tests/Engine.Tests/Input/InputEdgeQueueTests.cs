/*
 * Checks how InputEdgeQueue turns samples taken between frames into the edges of one InputFrame.
 * Samples are queued by SamplePointer, SampleKey and AddWheel, and each Drain moves what belongs
 * to the next frame into the frame object. That object is reused between drains, so a drain also
 * has to clear the edges of the one before.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Engine.Tests.Input;

public sealed class InputEdgeQueueTests
{
    static readonly Vector2 A = new(10, 20), B = new(300, 400);

    /// <summary>
    /// The pointer has moved on to B by the time of the drain, but the click must land where it was
    /// made, at A. With nothing queued, the second drain takes the live position.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_reach_the_next_frame_as_both_edges_at_the_press_position()
    {
        var q = new InputEdgeQueue();
        var frame = new InputFrame();
        q.SamplePointer(true, A);
        q.SamplePointer(false, A);
        q.Drain(frame, B, held: false);
        Assert.True(frame.PointerPressed);
        Assert.True(frame.PointerReleased);
        Assert.False(frame.PointerHeld);
        Assert.Equal(A, frame.PointerPosition);

        q.Drain(frame, B, held: false);
        Assert.False(frame.PointerPressed || frame.PointerReleased);
        Assert.Equal(B, frame.PointerPosition);
    }

    [Fact]
    public void A_release_then_a_new_press_go_to_two_frames_in_order()
    {
        var q = new InputEdgeQueue();
        var frame = new InputFrame();
        q.SamplePointer(true, A);
        q.Drain(frame, A, held: true);
        Assert.True(frame.PointerPressed && frame.PointerHeld);

        q.SamplePointer(false, A);
        q.SamplePointer(true, B);
        // The live state is already held at B, but the frame shows the release at A and not held.
        // The press waits for the next drain, so a reader never sees a new press before the old
        // one ended.
        q.Drain(frame, B, held: true);
        Assert.True(frame.PointerReleased);
        Assert.False(frame.PointerPressed);
        Assert.False(frame.PointerHeld);
        Assert.Equal(A, frame.PointerPosition);

        q.Drain(frame, B, held: true);
        Assert.True(frame.PointerPressed && frame.PointerHeld);
        Assert.False(frame.PointerReleased);
        Assert.Equal(B, frame.PointerPosition);
    }

    [Fact]
    public void Repeated_samples_of_one_state_make_no_edge_and_a_quick_key_tap_shows_as_down_and_up()
    {
        var q = new InputEdgeQueue();
        var frame = new InputFrame();
        // The pointer starts as up, so five more samples of up are no change and queue nothing.
        for (int i = 0; i < 5; i++) q.SamplePointer(false, A);
        q.SampleKey(KeyCode.Space, true, false);
        q.SampleKey(KeyCode.Space, false, true);
        q.AddWheel(1);
        q.AddWheel(2);
        q.Drain(frame, A, held: false);
        Assert.False(frame.PointerPressed || frame.PointerReleased);
        Assert.True(frame.KeysPressed[(int)KeyCode.Space]);
        Assert.True(frame.KeysReleased[(int)KeyCode.Space]);
        // Wheel steps add up until drained, 1 + 2 = 3, and then start from 0 again.
        Assert.Equal(3, frame.Wheel);

        q.Drain(frame, A, held: false);
        Assert.False(frame.KeysPressed[(int)KeyCode.Space]);
        Assert.Equal(0, frame.Wheel);
    }
}
