/*
 * Drives the push that ObjectCollidedWithInvincible gives a body, without a physical collision:
 * the tests hand OnCollidedWithInvincible a made-up contact and read the body's velocity. Gravity
 * is off, so what is read comes from the push alone. KnockDirection is also checked by itself, for
 * length, lean and tilt.
 */
using System.Numerics;
using Xunit;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Tests.Gimmicks;

public class KnockAwayTests
{
    [Fact]
    public void Contacts_within_the_cool_down_push_once_and_later_ones_push_again()
    {
        using var w = new GimmickWorld();
        var body = GimmickWorld.Body("Crate", new Vector3(0, 5, 0), mass: 1500f);
        body.UseGravity = false;
        var knock = body.Owner.AddComponent<ObjectCollidedWithInvincible>();
        knock._rigidbody = body;
        var info = GimmickWorld.Info(new Vector3(0, 5, -1));

        knock.OnCollidedWithInvincible(info);
        var first = body.Velocity;
        Assert.Equal(1f, first.Length(), 3); // power 1500 on mass 1500: unit speed
        w.Runtime.RunFrames(30); // 0.5 s
        // Zeroed so that a push slipping through the cool-down would show as a velocity.
        body.Velocity = Vector3.Zero;
        knock.OnCollidedWithInvincible(info);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // The refused contact must not restart the cool-down: 61 frames have passed since the
        // push, but only 31 since the refusal.
        w.Runtime.RunFrames(31); // past 1 s since the push
        knock.OnCollidedWithInvincible(info);
        Assert.Equal(1f, body.Velocity.Length(), 3);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    [InlineData(45f)]
    [InlineData(-45f)]
    public void The_push_leans_up_and_tilts_sideways_about_the_forward_axis(float angle)
    {
        var dir = ObjectCollidedWithInvincible.KnockDirection(Vector3.UnitZ, angle);
        var lean = Vector3.Normalize(new Vector3(0, 0.5f, 1));
        Assert.Equal(1f, dir.Length(), 4);
        Assert.Equal(lean.Z, dir.Z, 4); // a turn about forward keeps the forward part
        Assert.True(dir.Y > 0);
        // Measured from up toward +x, hence the minus: at 15 degrees x is about -0.116 and y
        // 0.432, which gives -15.
        float tilt = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI;
        Assert.Equal(-angle, tilt, 2); // +angle about +z turns up toward −x
    }

    [Fact]
    public void Random_side_and_angle_stay_within_15_to_45_degrees()
    {
        using var w = new GimmickWorld(seed: 7);
        var body = GimmickWorld.Body("Crate", Vector3.Zero, mass: 1500f);
        body.UseGravity = false;
        var knock = body.Owner.AddComponent<ObjectCollidedWithInvincible>();
        knock._rigidbody = body;
        bool left = false, right = false;
        for (int i = 0; i < 40; i++)
        {
            body.Velocity = Vector3.Zero;
            // Ends the cool-down by hand, so all 40 contacts push without a frame being run.
            knock._interval = 0;
            knock.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
            var v = body.Velocity;
            // A missing push fails here too, as a zero velocity gives a tilt of 0.
            float tilt = MathF.Abs(MathF.Atan2(v.X, v.Y) * 180f / MathF.PI);
            Assert.InRange(tilt, 14.9f, 45.1f);
            if (v.X < 0) left = true; else right = true;
        }
        Assert.True(left && right);
    }
}
