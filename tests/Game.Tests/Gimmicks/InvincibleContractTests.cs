/*
 * Drives a real Player through a trigger volume and examines the calls the target receives.
 * Velocity is set again before each frame, so the path is known and entries can be counted. The
 * target only records, so the count depends on the runner alone.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>The runner's side of the invincible contract, against a target that counts its calls.</summary>
public class InvincibleContractTests
{
    sealed class CountingTarget : Behaviour, ITargetInInvincible
    {
        public readonly List<ITargetInInvincible.Info> Calls = new();
        public void OnCollidedWithInvincible(ITargetInInvincible.Info info) => Calls.Add(info);
    }

    /// <summary>
    /// The object stays inactive until its references are set, so Player wakes up complete. The
    /// invincible time and velocity are set after that, so nothing done on activation can overwrite
    /// them.
    /// </summary>
    static (Player player, RigidBody body) SequenceHost(float invincibleTime)
    {
        var o = new SceneObject("Runner");
        o.SetActive(false);
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        var player = o.AddComponent<Player>();
        var bodyObject = new SceneObject("Body", o.Transform);
        var capsule = bodyObject.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1f;
        player.rigidBody = body;
        player.body = bodyObject.Transform;
        player.bodyCollider = capsule;
        player.sliderValue = 4f;
        o.SetActive(true);
        player.invincibleTime = invincibleTime;
        body.Velocity = new Vector3(0, 0, 6);
        return (player, body);
    }

    static CountingTarget Target(float z)
    {
        var o = new SceneObject("Target");
        o.Transform.Position = new Vector3(0, 0.5f, z);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(3, 3, 1.5f);
        c.IsTrigger = true;
        return o.AddComponent<CountingTarget>();
    }

    [Theory]
    [InlineData(0f, 0)]    // not invincible: never called
    [InlineData(5f, 1)]    // invincible: once per entry, however long it stays inside
    public void The_runner_calls_a_target_only_while_invincible_and_once_per_entry(float invincibleTime, int calls)
    {
        using var w = new GimmickWorld();
        var (player, body) = SequenceHost(invincibleTime);
        var target = Target(2.5f);
        // 60 frames of 0.02 s at speed 6 cover about 7.2 units, well past the target, which spans
        // z 1.75 to 3.25.
        for (int i = 0; i < 60; i++)
        {
            body.Velocity = new Vector3(0, 0, 6); // through the target and out again
            w.Runtime.Frame(0.02f);
        }
        Assert.True(player.Transform.Position.Z > 5f);
        Assert.Equal(calls, target.Calls.Count);
        if (calls == 0) return;
        var info = target.Calls[0];
        Assert.Equal(Vector3.UnitZ, info.forward);
        Assert.Equal(Vector3.UnitX, info.right);
        Assert.Equal(0f, info.normalizedPlayerScale); // no slider: 0
        // The capsule of radius 0.3 reaches the near face when its centre is at about z 1.45, so
        // the call must carry the position at entry and not a later one.
        Assert.InRange(info.position.Z, 0.5f, 2.5f);
    }

    [Fact]
    public void Leaving_and_entering_again_calls_again()
    {
        using var w = new GimmickWorld();
        var (player, body) = SequenceHost(5f);
        var target = Target(2.5f);
        // Each leg of 45 frames takes 0.9 s and covers about 5.4 units, enough to clear the
        // target. The four legs take 3.6 s, within the 5 s of invincibility; a third pass would
        // outlast it.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < 45; i++) { body.Velocity = new Vector3(0, 0, 6); w.Runtime.Frame(0.02f); }
            for (int i = 0; i < 45; i++) { body.Velocity = new Vector3(0, 0, -6); w.Runtime.Frame(0.02f); }
        }
        Assert.Equal(4, target.Calls.Count); // in on the way there and on the way back, twice
    }
}
