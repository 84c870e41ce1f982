/*
 * Checks the tweens that move, rotate and scale a Transform, and how a Tween handle behaves once
 * its tween has ended. Each test creates a Runtime, then scene objects and tweens, and advances
 * time by hand with Frame or RunFrames, so the expected values follow from step times frame count.
 * TweenRunner.Of gives the number of tweens still held by that runtime. The last test watches the
 * thread's allocation counter while 100 tweens run.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class TransformTweenTests
{
    const float Step = 0.25f;

    /// <summary>
    /// Allows for rounding where a world value has passed through the parent's rotation; local
    /// values below are compared exactly.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Each_transform_tween_lands_on_its_end_and_one_axis_leaves_the_others_to_other_code()
    {
        var rt = new Runtime();
        var parent = new SceneObject("parent");
        // The parent is moved and turned by 90 degrees so that world and local values differ, and
        // a tween using the wrong space would miss its target.
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        Transform Make(string name) => new SceneObject(name, parent.Transform).Transform;
        var pos = Make("pos");
        var local = Make("local");
        var axis = Make("axis");
        var worldAxis = Make("worldAxis");
        var rot = Make("rot");
        var scale = Make("scale");

        pos.TweenPosition(new Vector3(1, 2, 3), 1f);
        local.TweenLocalPosition(new Vector3(4, 5, 6), 1f);
        axis.TweenLocalPositionAxis(Axis.Y, 7f, 1f);
        worldAxis.TweenPositionAxis(Axis.Z, -3f, 1f);
        rot.TweenRotation(new Vector3(0, 45, 0), 1f);
        scale.TweenScale(new Vector3(2, 3, 4), 1f);

        rt.Frame(Step);
        // Other code changes X while the tween drives Y. Had the tween written the whole vector, X
        // would return to 0 instead of staying at 9.
        axis.LocalPosition = axis.LocalPosition with { X = 9f };
        // Six frames of 0.25 s make 1.5 s, well past the 1 s durations.
        rt.RunFrames(5, Step);

        Near(new Vector3(1, 2, 3), pos.Position);
        Assert.Equal(new Vector3(4, 5, 6), local.LocalPosition);
        Assert.Equal(new Vector3(9, 7, 0), axis.LocalPosition);
        // The object starts at its parent's position, (10, 0, 0), and only world Z may change.
        Near(new Vector3(10, 0, -3), worldAxis.Position);
        Near(new Vector3(0, 45, 0), rot.EulerAngles, 1e-3f);
        Assert.Equal(new Vector3(2, 3, 4), scale.LocalScale);
        Assert.Equal(0, TweenRunner.Of(rt).Count);
    }

    /// <summary>
    /// The pairs cross 0 degrees in both directions and 180 once; in each the short way is 20
    /// degrees and the long way 340.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f)]
    [InlineData(10f, 350f)]
    [InlineData(170f, 190f)]
    public void Rotation_takes_the_shortest_turn(float fromY, float toY)
    {
        var rt = new Runtime();
        var t = new SceneObject("o").Transform;
        t.LocalEulerAngles = new Vector3(0, fromY, 0);
        t.TweenLocalRotation(new Vector3(0, toY, 0), 1f).SetEase(Ease.Linear);
        // For 350 to 10 the difference is +20, so the middle is 360. Comparing through DeltaAngle
        // makes that equal to 0.
        float mid = fromY + EulerMath.DeltaAngle(fromY, toY) / 2f;
        var seen = new List<float>();
        for (int i = 0; i < 4; i++) { rt.Frame(Step); seen.Add(t.LocalEulerAngles.Y); }

        // With linear easing and four steps, the second sample lies exactly half way.
        Assert.Equal(0f, EulerMath.DeltaAngle(mid, seen[1]), 2);
        foreach (var y in seen)
            Assert.True(MathF.Abs(EulerMath.DeltaAngle(fromY, y)) <= 20.01f, $"went the long way: {y}");
        Assert.Equal(0f, EulerMath.DeltaAngle(toY, seen[^1]), 3);
    }

    [Theory]
    [InlineData(1f, 2, 1f)]
    [InlineData(2f, 2, 1f)]
    [InlineData(1f, 5, 0.5f)]
    [InlineData(1f, 3, 0f)]
    public void A_scale_bounce_swings_out_and_back_and_ends_exactly_at_its_start(float start, int swings, float elasticity)
    {
        var rt = new Runtime();
        var t = new SceneObject("o").Transform;
        var startScale = new Vector3(start);
        t.LocalScale = startScale;
        int done = 0;
        t.TweenScaleBounce(new Vector3(0.3f), 0.2f, swings, elasticity).OnComplete(() => done++);
        float most = 0, least = 0;
        // 25 frames of 0.01 s cover 0.25 s, so the 0.2 s bounce has finished before the final
        // checks.
        for (int i = 0; i < 25; i++)
        {
            rt.Frame(0.01f);
            float d = t.LocalScale.X - start;
            most = MathF.Max(most, d);
            least = MathF.Min(least, d);
        }

        // Compared without tolerance, since a remainder left by each bounce would add up over
        // repeated plays.
        Assert.Equal(startScale, t.LocalScale);
        Assert.Equal(1, done);
        Assert.InRange(most, 0.15f, 0.3f);
        // Zero elasticity must never dip below the start. Otherwise the required dip grows with
        // elasticity, for example more than 0.01 at 0.5.
        if (elasticity == 0f) Assert.Equal(0f, least);
        else Assert.True(least < -0.02f * elasticity, $"no swing past the start: {least}");
    }

    [Fact]
    public void A_scale_bounce_completed_midway_is_back_at_its_start()
    {
        var rt = new Runtime();
        var t = new SceneObject("o").Transform;
        var tween = t.TweenScaleBounce(new Vector3(0.3f), 0.2f, 2, 1f);
        // Only 0.03 s of 0.2 s has run, so the scale is still away from its start.
        rt.RunFrames(3, 0.01f);
        Assert.NotEqual(Vector3.One, t.LocalScale);
        tween.Complete();
        // A bounce ends where it began, so completing it restores the start scale and does not add
        // the 0.3.
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Tweens_die_without_callbacks_with_their_destroyed_target_or_disabled_owner()
    {
        var rt = new Runtime();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<TweenProbe>();
        var other = new SceneObject("other").AddComponent<TweenProbe>();
        int callbacks = 0;
        // Four tweens are tied to something that goes away: a transform, a component passed as
        // target, an object set by SetTarget, and an owner set by SetOwner. The fifth, on another
        // object, must live on.
        var move = obj.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => callbacks++);
        var bound = Tweens.Float(probe, p => p.Value, (p, v) => p.Value = v, 1f, 1f).OnComplete(() => callbacks++);
        float free = 0;
        var targeted = Tweens.Float(() => free, v => free = v, 1f, 1f).SetTarget(obj).OnComplete(() => callbacks++);
        var owned = Tweens.Float(() => free, v => free = v, 1f, 1f).SetOwner(other).OnComplete(() => callbacks++);
        var survivor = new SceneObject("keep").Transform.TweenScale(Vector3.Zero, 1f);
        rt.Frame(Step);

        obj.Destroy();
        other.Enabled = false;
        Assert.True(move.IsActive); // destruction waits for the end of the frame
        rt.Frame(Step);
        Assert.False(move.IsActive);
        Assert.False(bound.IsActive);
        Assert.False(targeted.IsActive);
        Assert.False(owned.IsActive);
        Assert.True(survivor.IsActive);

        // Two more seconds exceed the 1 s durations, so a tween that had wrongly survived would
        // have called back by now.
        rt.RunFrames(8, Step);
        Assert.Equal(0, callbacks);
        Assert.Throws<InvalidOperationException>(() => obj.Transform.TweenPosition(Vector3.Zero, 1f));
    }

    [Fact]
    public void A_stale_handle_is_detected_and_cannot_touch_the_tween_that_reuses_its_body()
    {
        var rt = new Runtime();
        float a = 0, b = 0;
        var old = Tweens.Float(() => a, v => a = v, 1f, 0.25f);
        rt.RunFrames(2, Step);
        Assert.False(old.IsActive);

        int done = 0;
        var fresh = Tweens.Float(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Assert.True(fresh.SharesBodyWith(old), "the finished tween's body was pooled and reused");
        // The two handles share a body yet must not be equal, so a handle has to tell one use of
        // the body from the next.
        Assert.NotEqual(old, fresh);

        // On a stale handle Kill and Complete do nothing, while the calls that configure a tween
        // throw. The default handle follows the same rules.
        old.Kill();
        old.Complete();
        Assert.Throws<InvalidOperationException>(() => old.SetEase(Ease.InQuad));
        Assert.Throws<InvalidOperationException>(() => old.OnComplete(() => { }));
        Assert.Throws<InvalidOperationException>(() => default(Tween).SetDelay(1f));
        Assert.False(default(Tween).IsActive);
        Assert.Equal(0f, old.Elapsed);

        Assert.True(fresh.IsActive);
        rt.RunFrames(5, Step);
        // The new tween still reaches its end and calls back once, so the old handle's Kill and
        // Complete did not touch it.
        Assert.Equal(1f, b);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var rt = new Runtime();
        var holder = new SceneObject("h").AddComponent<TweenProbe>();
        for (int i = 0; i < 20; i++)
        {
            var t = new SceneObject("o" + i).Transform;
            t.TweenLocalPosition(new Vector3(i, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            t.TweenRotation(new Vector3(0, 90, 0), 0.7f).SetLoops(-1, LoopType.Restart).SetRealTime();
            t.TweenScaleBounce(new Vector3(0.3f), 0.4f, 3, 0.5f).SetLoops(-1);
            t.TweenLocalPositionAxis(Axis.Z, 3f, 0.3f).SetDelay(0.2f).SetLoops(-1, LoopType.Yoyo);
            // The holder is passed to the delegates as an argument, so they capture nothing.
            Tweens.Float(holder, h => h.Value, (h, v) => h.Value = v, 5f, 0.9f).SetLoops(-1, LoopType.Yoyo)
                .OnComplete(holder, static h => h.Value = 0);
        }
        // The first 120 frames take delays and one-time allocations out of the measured stretch.
        rt.RunFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFrames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 20 objects with 5 endless tweens each; fewer would mean that some ended and the zero was
        // measured on less work.
        Assert.Equal(100, TweenRunner.Of(rt).Count);
    }
}
