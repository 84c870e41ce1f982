using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Geometry;
using SizeDash.Game.Gimmicks.Cars;

namespace SizeDash.Game.Gimmicks.Invincible;

/// <summary>
/// A plain physics object that an invincible runner knocks up and to one side, as often as it is
/// reached. While it flies it meets no runner; once it has come to rest it lies where it fell as
/// debris that runners pass through (held in place, its solid colliders turned to triggers), and an
/// invincible runner can knock it again.
/// </summary>
public class ObjectCollidedWithInvincible : Behaviour, ITargetInInvincible
{
    /// <summary>Below these speeds, once the cool-down has run out, a flying object counts as resting.</summary>
    internal const float RestSpeed = 0.2f;
    internal const float RestAngularSpeed = 0.5f;

    [Serialized] internal RigidBody? _rigidbody;
    [Serialized] internal float _power = 1500f;
    [Serialized] internal float _interval;

    [NonSerialized] bool _flying;
    [NonSerialized] bool _debris;
    [NonSerialized] readonly List<Collider> _solids = new();
    [NonSerialized] readonly List<(SceneObject Object, int Layer)> _layers = new();

    /// <summary>Knocked and not yet at rest: it meets no runner.</summary>
    public bool Flying => _flying;

    /// <summary>Knocked at least once and at rest: runners pass through it, and an invincible one knocks it again.</summary>
    public bool Debris => _debris;

    // The first knock remembers the object's tree; room for it is made at the load.
    protected override void Awake()
    {
        int objects = 0, colliders = 0;
        Count(Owner, ref objects, ref colliders);
        _layers.EnsureCapacity(objects);
        _solids.EnsureCapacity(colliders);
    }

    static void Count(SceneObject obj, ref int objects, ref int colliders)
    {
        objects++;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Collider) colliders++;
        foreach (var child in obj.Transform.Children) Count(child.Owner, ref objects, ref colliders);
    }

    protected override void Update()
    {
        _interval -= Time.DeltaTime;
        if (_flying && _interval <= 0f && _rigidbody != null && AtRest(_rigidbody)) Settle(_rigidbody);
    }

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
        Launch(_rigidbody);
        _rigidbody.AddForce(dir * _power, ForceMode.Impulse);
        PhysicsUtil.AddTorqueByAngularVelocity(_rigidbody, dir * _power, ForceMode.Force);
    }

    void Launch(RigidBody body)
    {
        if (_layers.Count == 0) Remember(body.Owner);
        if (_debris)
        {
            foreach (var c in _solids) if (!c.IsDestroyed) c.IsTrigger = false;
            body.IsKinematic = false;
            _debris = false;
        }
        // In flight it must not trip a runner.
        foreach (var (o, _) in _layers) if (!o.IsDestroyed) o.Layer = Car.HitLayer;
        _flying = true;
    }

    void Settle(RigidBody body)
    {
        _flying = false;
        _debris = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.IsKinematic = true;
        foreach (var c in _solids) if (!c.IsDestroyed) c.IsTrigger = true;
        foreach (var (o, layer) in _layers) if (!o.IsDestroyed) o.Layer = layer;
    }

    void Remember(SceneObject root)
    {
        _layers.Add((root, root.Layer));
        var comps = root.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider { IsDestroyed: false, IsTrigger: false } c) _solids.Add(c);
        foreach (var child in root.Transform.Children) Remember(child.Owner);
    }

    static bool AtRest(RigidBody body) =>
        body.IsSleeping || (body.Velocity.Length() < RestSpeed && body.AngularVelocity.Length() < RestAngularSpeed);

    /// <summary>Forward leaned up by half of world up, then tilted about the forward axis.</summary>
    internal static Vector3 KnockDirection(Vector3 forward, float angleDegrees)
    {
        var d = MathUtil.SafeNormalize(forward + Vector3.UnitY * 0.5f);
        var axis = MathUtil.SafeNormalize(forward);
        if (axis == Vector3.Zero) return d;
        return Vector3.Transform(d, Quaternion.CreateFromAxisAngle(axis, angleDegrees * MathF.PI / 180f));
    }
}
