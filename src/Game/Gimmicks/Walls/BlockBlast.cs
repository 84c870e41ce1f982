/*
 * Works on the bodies held by a wall's destroyer: Release makes them non-kinematic, and Blast
 * gives each an impulse and a spin away from the runner. Blast leaves IsKinematic as it finds it.
 * With a null destroyer both do nothing.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Gimmicks.Walls;

/// <summary>What both kinds of block wall do to their blocks when released or blasted.</summary>
internal static class BlockBlast
{
    internal static void Release(OutOfSightViewsAutoDestroyer<RigidBody>? destroyer)
    {
        if (destroyer == null) return;
        foreach (var body in destroyer)
            if (!body.IsDestroyed) body.IsKinematic = false;
    }

    /// <summary>A small runner blasts harder: 50 at the smallest size, 35 at the largest.</summary>
    internal static float Force(float normalizedPlayerScale) =>
        normalizedPlayerScale < 0f ? 50f : 50f - 15f * MathF.Min(normalizedPlayerScale, 1f);

    internal static void Blast(OutOfSightViewsAutoDestroyer<RigidBody>? destroyer, ITargetInInvincible.Info info)
    {
        if (destroyer == null) return;
        // A scale of 0.5 gives 50 - 7.5 = 42.5.
        float force = Force(info.normalizedPlayerScale);
        var axis = MathUtil.SafeNormalize(info.forward);
        foreach (var body in destroyer)
        {
            if (body.IsDestroyed) continue;
            var d = MathUtil.SafeNormalize(body.Transform.Position - info.position);
            // Outward from the runner, leaning slightly forward and more upward.
            var e = MathUtil.SafeNormalize(d + info.forward * 0.1f + Vector3.UnitY * 0.3f);
            int angle = SharedRandom.Range(0, 360);
            // A random turn about the forward axis scatters the blocks, so the upward lean can end
            // up sideways or down; a zero forward gives no axis and skips it.
            if (axis != Vector3.Zero) e = Vector3.Transform(e, Quaternion.CreateFromAxisAngle(axis, angle * MathF.PI / 180f));
            body.AddForce(e * force, ForceMode.Impulse);
            PhysicsUtil.AddTorqueByAngularVelocity(body, e, ForceMode.Impulse);
        }
    }
}
