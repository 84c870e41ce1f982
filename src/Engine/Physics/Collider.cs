using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SizeDash.Engine;

/// <summary>
/// A shape on an object that collides or, as a trigger, reports overlaps. It belongs to the nearest
/// enabled <see cref="RigidBody"/> on its object or above it; without one it is static. The object's
/// scale applies; scale and placement changes are picked up before each physics step.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    [Serialized] bool _isTrigger;
    [Serialized] Vector3 _center;

    internal PhysicsWorld? World;
    internal ColliderShape? Shape;
    internal RigidBody? Host;
    /// <summary>The static body a collider without a rigid body lives on.</summary>
    internal Jitter2.Dynamics.RigidBody? OwnBody;
    internal bool Dirty;
    internal int SeenVersion = int.MinValue;
    internal Vector3 ShapeScale;
    /// <summary>Placement in the body's frame (unscaled, origin at the object's pivot, before the centre-of-mass shift).</summary>
    internal Vector3 RelPosition;
    internal Quaternion RelRotation = Quaternion.Identity;
    int _listenerCount = -1;
    bool _wantsCollision;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>Centre of the shape in the object's local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>The body this collider moves with, or null when it is static.</summary>
    public RigidBody? AttachedRigidBody
    {
        get { World?.Flush(); return Host; }
    }

    /// <summary>Whether the collider currently takes part in the simulation (enabled, valid, registered).</summary>
    public bool IsInSimulation
    {
        get { World?.Flush(); return Shape != null; }
    }

    /// <summary>World-space box around the shape as it is placed now.</summary>
    public Bounds Bounds
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            var half = LocalHalfExtents(scale);
            var rot = Transform.Rotation * AxisRotation;
            var centre = Transform.TransformPoint(_center);
            return new Bounds(centre, 2f * RotatedExtents(half, rot));
        }
    }

    public Vector3 ClosestPointOnBounds(Vector3 position) => Bounds.ClosestPoint(position);

    /// <summary>Extra rotation of the shape inside the object (a capsule lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Half extents of the shape in its own axes for this object scale.</summary>
    internal abstract Vector3 LocalHalfExtents(Vector3 scale);

    /// <summary>A new shape for this scale, or null (after a warning) when the settings describe none.</summary>
    internal abstract RigidBodyShape? BuildShape(Vector3 scale);

    /// <summary>Changes the shape in place for a new scale; false when it must be rebuilt.</summary>
    internal abstract bool TryResize(RigidBodyShape shape, Vector3 scale);

    /// <summary>The smallest extent a shape gets, so a transform scaled to zero never breaks the solver.</summary>
    internal const float MinExtent = 1e-4f;

    internal static float Clamp(float v) => v < MinExtent || float.IsNaN(v) ? MinExtent : v;

    protected void Changed()
    {
        if (World != null) World.MarkDirty(this);
    }

    /// <summary>Whether any enabled component on this collider's object or its body's object takes contact messages.</summary>
    internal bool WantsCollisionMessages()
    {
        var owner = Owner;
        var hostOwner = Host?.OwnerOrNull;
        int count = owner.Components.Count + (hostOwner != null && hostOwner != owner ? 1000 * hostOwner.Components.Count : 0);
        if (count != _listenerCount)
        {
            _listenerCount = count;
            _wantsCollision = HasMask(owner, CallbackMask.Collision) || (hostOwner != null && hostOwner != owner && HasMask(hostOwner, CallbackMask.Collision));
        }
        return _wantsCollision;
    }

    internal void ForgetListeners() => _listenerCount = -1;

    static bool HasMask(SceneObject obj, CallbackMask mask)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if ((comps[i].Callbacks & mask) != 0) return true;
        return false;
    }

    static Vector3 RotatedExtents(Vector3 half, Quaternion rot)
    {
        var m = Matrix4x4.CreateFromQuaternion(rot);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    protected internal override void OnEnable()
    {
        var scene = OwnerOrNull?.Scene;
        if (scene == null) return;
        PhysicsWorld.Of(scene.Runtime).ColliderEnabled(this);
    }

    protected internal override void OnDisable() => World?.ColliderDisabled(this);

    internal override void Release() => World?.ColliderDisabled(this);

    internal override void OnLayerChanged() => World?.ColliderLayerChanged(this);

    internal override void OnHierarchyChanged() => World?.HostsMayHaveChanged();
}
