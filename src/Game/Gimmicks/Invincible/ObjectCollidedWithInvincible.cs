using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Gimmicks.Cars;

namespace SizeDash.Game.Gimmicks.Invincible;

/// <summary>A plain physics object that an invincible runner knocks up and to one side.</summary>
public class ObjectCollidedWithInvincible : Behaviour, ITargetInInvincible
{
    [Serialized] internal RigidBody? _rigidbody;
    [Serialized] internal float _power = 1500f;
    [Serialized] internal float _interval;

    protected override void Update() => _interval -= Time.DeltaTime;

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info)
    {
        if (_interval > 0f) return;
        _interval = 1f;
        int side = SharedRandom.Range(0, 2);
        float angle = SharedRandom.Range(15f, 45f);
        var dir = KnockDirection(info.forward, side == 0 ? angle : -angle);
        if (_rigidbody == null)
        {
            Log.Warning($"[ObjectCollidedWithInvincible] {Owner.Path}: no rigid body to push");
            return;
        }
        // Once knocked it is debris: wherever it lands it must not trip a runner.
        SetLayer(_rigidbody.Owner, Car.HitLayer);
        _rigidbody.AddForce(dir * _power, ForceMode.Impulse);
        PhysicsUtil.AddTorqueByAngularVelocity(_rigidbody, dir * _power, ForceMode.Force);
    }

    static void SetLayer(SceneObject o, int layer)
    {
        o.Layer = layer;
        foreach (var child in o.Transform.Children) SetLayer(child.Owner, layer);
    }

    /// <summary>Forward leaned up by half of world up, then tilted about the forward axis.</summary>
    internal static Vector3 KnockDirection(Vector3 forward, float angleDegrees)
    {
        var d = MathUtil.SafeNormalize(forward + Vector3.UnitY * 0.5f);
        var axis = MathUtil.SafeNormalize(forward);
        if (axis == Vector3.Zero) return d;
        return Vector3.Transform(d, Quaternion.CreateFromAxisAngle(axis, angleDegrees * MathF.PI / 180f));
    }
}
