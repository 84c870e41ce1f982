using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Engine;

/// <summary>
/// Puts its object under the physics simulation. The colliders on the object and below it (down
/// to the next body) make up its shape; its origin stays the object's pivot while the solver works
/// about the centre of mass. Forces act in the physics step they are given before, or in the next.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>The smallest mass a body gets when asked for zero, a negative or an invalid mass.</summary>
    public const float MinMass = 1e-7f;

    // Saved so prefabs can describe a body and copies keep its settings.
    [Serialized] BodyKind _kind = BodyKind.Dynamic;
    [Serialized] float _mass = 1f;
    [Serialized] float _drag;
    [Serialized] float _angularDrag = 0.05f;
    [Serialized] bool _useGravity = true;
    [Serialized] FrozenAxes _frozen;
    [Serialized] bool _ccd;
    [Serialized] float _friction = 0.6f;
    [Serialized] float _restitution;
    [Serialized] bool _interpolate;
    Vector3 _velocity, _angularVelocity;
    float? _lastBadMass;

    internal PhysicsWorld? World;
    internal JBody? Body;
    // Room for a few colliders, so a body first simulated in play does not grow it then.
    internal readonly List<Collider> Colliders = new(4);
    // Colliders on objects below the body's own: their placement follows the hierarchy, so each step checks them.
    int _childColliders;
    // Code moved or scaled the object: the colliders on it are checked too before the next step.
    bool _recheckColliders = true;
    internal int WrittenVersion = int.MinValue;
    internal bool MassDirty = true;
    internal Vector3 PreStepVelocity;
    internal int Slot = -1;

    Vector3 _com;
    JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;
    Vector3 _unitMoments = Vector3.One;
    Quaternion _principal = Quaternion.Identity;

    Vector3 _prevPos, _curPos;
    Quaternion _prevRot = Quaternion.Identity, _curRot = Quaternion.Identity;
    bool _hasMovePosition, _hasMoveRotation, _kinematicDriven;
    Vector3 _movePosition;
    Quaternion _moveRotation;

    /// <summary>Renders the object between the last two physics steps, so it moves smoothly at any frame rate.</summary>
    public bool Interpolate { get => _interpolate; set => _interpolate = value; }

    public BodyKind Kind
    {
        get => _kind;
        set
        {
            if (_kind == value) return;
            _kind = value;
            if (Body == null) return;
            ApplyKind();
        }
    }

    /// <summary>Switching on stops the body; switching off lets the simulation move it again.</summary>
    public bool IsKinematic
    {
        get => _kind == BodyKind.Kinematic;
        set => Kind = value ? BodyKind.Kinematic : BodyKind.Dynamic;
    }

    /// <summary>Mass in kilograms; cheap to set every frame (the inertia scales with it).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                if (_lastBadMass is not { } last || !value.Equals(last))
                    Log.Warning($"RigidBody on '{OwnerOrNull?.Path ?? "?"}': mass {value} is not a positive number; using {MinMass}");
                _lastBadMass = value;
                value = MinMass;
            }
            if (value == _mass) return;
            _mass = value;
            if (Body != null && !MassDirty && _kind == BodyKind.Dynamic)
            {
                var inertia = JSymmetricMatrix.Multiply(_unitInertia, _mass);
                Body.SetMassInertia(inertia, _mass, false);
                if (!Body.IsActive) Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Linear drag per second: the speed falls by about this fraction each second.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = ValidDrag(value, nameof(Drag), _drag); ApplyDamping(); }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = ValidDrag(value, nameof(AngularDrag), _angularDrag); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) { Body.AffectedByGravity = value; Wake(); } }
    }

    public FrozenAxes Frozen
    {
        get => _frozen;
        set { _frozen = value; if (Body != null) { Body.AllowedMotion = ToMotionAxes(value); Wake(); } }
    }

    /// <summary>Continuous collision detection for fast bodies.</summary>
    public bool ContinuousCollision
    {
        get => _ccd;
        set { _ccd = value; if (Body != null) Body.EnableCcd = value; }
    }

    public float Friction
    {
        get => _friction;
        set { _friction = Math.Max(0, value); if (Body != null) Body.Friction = _friction; }
    }

    /// <summary>Bounciness, 0 to 1.</summary>
    public float Restitution
    {
        get => _restitution;
        set { _restitution = Math.Clamp(value, 0, 1); if (Body != null) Body.Restitution = _restitution; }
    }

    public Vector3 Velocity
    {
        get => Body != null ? (Vector3)Body.Velocity : _velocity;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            _velocity = value;
            if (Body == null) return;
            Body.Velocity = value;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? (Vector3)Body.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (Body == null) return;
            Body.AngularVelocity = value;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>The simulated position of the object's pivot (the rendered transform may lag behind it when interpolating).</summary>
    public Vector3 Position
    {
        get
        {
            if (Body == null) return Transform.Position;
            Quaternion rot = Body.Orientation;
            return (Vector3)Body.Position - Vector3.Transform(_com, rot);
        }
        set
        {
            if (!Finite(value, nameof(Position))) return;
            Transform.Position = value;
            SyncFromTransform();
        }
    }

    public Quaternion Rotation
    {
        get => Body != null ? (Quaternion)Body.Orientation : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            SyncFromTransform();
        }
    }

    /// <summary>Centre of mass in the body's frame (relative to the pivot, unscaled).</summary>
    public Vector3 CenterOfMass { get { Ready(); return _com; } }

    public Vector3 WorldCenterOfMass
    {
        get
        {
            Ready();
            return Body != null ? Body.Position : Transform.Position + Vector3.Transform(_com, Transform.Rotation);
        }
    }

    /// <summary>Principal moments of inertia for the current mass.</summary>
    public Vector3 InertiaTensor { get { Ready(); return _unitMoments * _mass; } }

    /// <summary>Rotation of the principal axes relative to the body.</summary>
    public Quaternion InertiaTensorRotation { get { Ready(); return _principal; } }

    public bool IsSleeping => Body != null && _kind == BodyKind.Dynamic && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Wake();

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Moves a kinematic body to the position over the next step, pushing what is in the way; teleports a dynamic one.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!Finite(position, nameof(MovePosition))) return;
        if (_kind != BodyKind.Kinematic) { Position = position; return; }
        _movePosition = position;
        _hasMovePosition = true;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (_kind != BodyKind.Kinematic) { Rotation = rotation; return; }
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce)) || !Ready() || _kind != BodyKind.Dynamic) return;
        var body = Body!;
        body.Velocity = (Vector3)body.Velocity + MaskLinear(LinearChange(force, mode));
        Wake();
    }

    /// <summary>Torque about world axes; Force and Impulse go through the inertia, the other modes set the angular change directly.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque)) || !Ready() || _kind != BodyKind.Dynamic) return;
        float dt = StepLength;
        Vector3 dw = mode switch
        {
            ForceMode.Force => InverseInertiaWorld(torque * dt),
            ForceMode.Impulse => InverseInertiaWorld(torque),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        var body = Body!;
        body.AngularVelocity = (Vector3)body.AngularVelocity + MaskAngular(dw);
        Wake();
    }

    /// <summary>A force applied at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForceAtPosition)) || !Finite(position, nameof(AddForceAtPosition)) || !Ready() || _kind != BodyKind.Dynamic) return;
        var body = Body!;
        var impulse = LinearChange(force, mode) * _mass;
        var r = position - (Vector3)body.Position;
        body.Velocity = (Vector3)body.Velocity + MaskLinear(impulse / _mass);
        body.AngularVelocity = (Vector3)body.AngularVelocity + MaskAngular(InverseInertiaWorld(Vector3.Cross(r, impulse)));
        Wake();
    }

    /// <summary>Inverse world inertia times a vector, through the principal axes.</summary>
    internal Vector3 InverseInertiaWorld(Vector3 angularImpulse)
    {
        var q = Rotation * _principal;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(q));
        var moments = Vector3.Max(_unitMoments * _mass, new Vector3(1e-12f));
        return Vector3.Transform(local / moments, q);
    }

    Vector3 LinearChange(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * (StepLength / _mass),
        ForceMode.Impulse => force / _mass,
        ForceMode.Acceleration => force * StepLength,
        _ => force,
    };

    float StepLength => OwnerOrNull?.Scene?.Runtime.Clock.FixedDeltaTime ?? Clock.DefaultFixedStep;

    Vector3 MaskLinear(Vector3 v)
    {
        if ((_frozen & FrozenAxes.PositionX) != 0) v.X = 0;
        if ((_frozen & FrozenAxes.PositionY) != 0) v.Y = 0;
        if ((_frozen & FrozenAxes.PositionZ) != 0) v.Z = 0;
        return v;
    }

    Vector3 MaskAngular(Vector3 v)
    {
        if ((_frozen & FrozenAxes.RotationX) != 0) v.X = 0;
        if ((_frozen & FrozenAxes.RotationY) != 0) v.Y = 0;
        if ((_frozen & FrozenAxes.RotationZ) != 0) v.Z = 0;
        return v;
    }

    bool Ready()
    {
        World?.Flush();
        return Body != null;
    }

    void Wake()
    {
        if (Body != null && _kind == BodyKind.Dynamic && !Body.IsActive) Body.SetActivationState(true);
    }

    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Log.Warning($"RigidBody on '{OwnerOrNull?.Path ?? "?"}': {what} given {v}; ignored");
        return false;
    }

    float ValidDrag(float value, string what, float keep)
    {
        if (value >= 0 && float.IsFinite(value)) return value;
        Log.Warning($"RigidBody on '{OwnerOrNull?.Path ?? "?"}': {what} {value} must be 0 or more; kept {keep}");
        return keep;
    }

    // Drag d per second becomes the solver's per-step factor d·dt/(1+d·dt).
    void ApplyDamping()
    {
        if (Body == null) return;
        float dt = StepLength;
        Body.Damping = (_drag * dt / (1 + _drag * dt), _angularDrag * dt / (1 + _angularDrag * dt));
    }

    void ApplyKind()
    {
        var body = Body!;
        switch (_kind)
        {
            case BodyKind.Dynamic:
                body.MotionType = MotionType.Dynamic;
                body.SetMassInertia(JSymmetricMatrix.Multiply(_unitInertia, _mass), _mass, false);
                body.SetActivationState(true);
                break;
            case BodyKind.Kinematic:
                body.MotionType = MotionType.Kinematic;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                break;
            default:
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                body.MotionType = MotionType.Static;
                break;
        }
        _hasMovePosition = _hasMoveRotation = false;
    }

    static MotionAxes ToMotionAxes(FrozenAxes f)
    {
        var allowed = MotionAxes.All;
        if ((f & FrozenAxes.PositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((f & FrozenAxes.PositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((f & FrozenAxes.PositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((f & FrozenAxes.RotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((f & FrozenAxes.RotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((f & FrozenAxes.RotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        return allowed;
    }

    // ---- world side -------------------------------------------------------------------------

    internal void CreateBody(Jitter2.World world)
    {
        var body = world.CreateRigidBody();
        SolverReserve.Body(body);
        Body = body;
        body.Tag = this;
        var t = Transform;
        var rot = t.Rotation;
        body.Orientation = rot;
        body.Position = t.Position + Vector3.Transform(_com, rot);
        body.AffectedByGravity = _useGravity;
        body.AllowedMotion = ToMotionAxes(_frozen);
        body.EnableCcd = _ccd;
        body.Friction = _friction;
        body.Restitution = _restitution;
        ApplyDamping();
        ApplyKind();
        if (_kind != BodyKind.Static)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        _prevPos = _curPos = t.Position;
        _prevRot = _curRot = rot;
        WrittenVersion = t.Version;
        MassDirty = true;
    }

    /// <summary>Keeps the motion for when the body comes back; must run while the world still holds the body.</summary>
    internal void KeepMotion()
    {
        if (Body == null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal void AddCollider(Collider c)
    {
        Colliders.Add(c);
        if (c.Transform != Transform) _childColliders++;
    }

    internal void RemoveCollider(Collider c)
    {
        if (ColliderList.Remove(Colliders, c) && c.Transform != Transform) _childColliders--;
    }

    internal void ForgetBody()
    {
        Body = null;
        Colliders.Clear();
        _childColliders = 0;
        MassDirty = true;
    }

    /// <summary>Takes the transform's placement after code moved the object.</summary>
    internal void SyncFromTransform()
    {
        var body = Body;
        if (body == null) return;
        World?.Flush();
        var t = Transform;
        var rot = t.Rotation;
        var pos = t.Position;
        body.Orientation = rot;
        body.Position = pos + Vector3.Transform(_com, rot);
        _prevPos = _curPos = pos;
        _prevRot = _curRot = rot;
        WrittenVersion = t.Version;
        _recheckColliders = true;
        Wake();
    }

    /// <summary>Before a step: placement set by code, collider geometry, mass, kinematic targets.</summary>
    internal void PreStep(float dt)
    {
        var body = Body!;
        var t = Transform;
        if (t.QuickVersion != WrittenVersion) SyncFromTransform();
        if (_recheckColliders || _childColliders > 0) CheckColliders(t);
        if (MassDirty) RebuildMass();

        if (_kind == BodyKind.Kinematic && (_hasMovePosition || _hasMoveRotation))
        {
            var rot = (Quaternion)body.Orientation;
            if (_hasMovePosition)
            {
                var target = _movePosition + Vector3.Transform(_com, _hasMoveRotation ? _moveRotation : rot);
                body.Velocity = (target - (Vector3)body.Position) / dt;
            }
            if (_hasMoveRotation)
            {
                var delta = Quaternion.Normalize(_moveRotation * Quaternion.Conjugate(rot));
                if (delta.W < 0) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float sin = MathF.Sqrt(MathF.Max(0, 1 - delta.W * delta.W));
                body.AngularVelocity = sin < 1e-6f ? JVector.Zero : new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / dt);
            }
            _hasMovePosition = _hasMoveRotation = false;
            _kinematicDriven = true;
        }
        PreStepVelocity = body.Velocity;
    }

    // A collider on the body's own object changes its shape or place only when code moved or scaled
    // the object; the solver's moves carry it along unchanged.
    void CheckColliders(Transform t)
    {
        bool all = _recheckColliders;
        _recheckColliders = false;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            var ct = c.Transform;
            if (ct == t && !all) continue;
            int v = ct.QuickVersion;
            if (v == c.SeenVersion) continue;
            c.SeenVersion = v;
            if (World!.RefreshGeometry(c, this)) MassDirty = true;
        }
    }

    /// <summary>After a step: the new placement into the transform (or into the interpolation pair).</summary>
    internal void PostStep()
    {
        var body = Body!;
        if (_kinematicDriven)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            _kinematicDriven = false;
        }
        else if (_kind != BodyKind.Dynamic || !body.IsActive)
        {
            // A kinematic body not driven this step is placed by its transform (it may ride on a
            // moving parent); writing its stale pose back would pull it out of place.
            _prevPos = _curPos;
            _prevRot = _curRot;
            return;
        }
        Quaternion rot = body.Orientation;
        var pos = (Vector3)body.Position - Vector3.Transform(_com, rot);
        _prevPos = _curPos;
        _prevRot = _curRot;
        _curPos = pos;
        _curRot = rot;
        if (!Interpolate) WritePose(pos, rot);
    }

    /// <summary>Between steps: the rendered placement, a blend of the last two steps.</summary>
    internal void WriteInterpolated(float alpha)
    {
        if (Transform.QuickVersion != WrittenVersion) return; // moved by code since; the next step takes it over
        if (_prevPos == _curPos && _prevRot == _curRot && alpha > 0) return;
        WritePose(Vector3.Lerp(_prevPos, _curPos, alpha), Quaternion.Slerp(_prevRot, _curRot, alpha));
    }

    void WritePose(Vector3 pos, Quaternion rot) => WrittenVersion = Transform.SetPoseFromPhysics(pos, rot);

    /// <summary>Centre of mass and inertia from the solid colliders (density 1), scaled to <see cref="Mass"/>.</summary>
    internal void RebuildMass()
    {
        MassDirty = false;
        var body = Body;
        if (body == null) return;
        float total = 0;
        var weighted = Vector3.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shape == null || c.IsTrigger) continue;
            c.Shape.OriginalShape.CalculateMassInertia(out _, out var centre, out float m);
            weighted += (c.RelPosition + Vector3.Transform(centre, c.RelRotation)) * m;
            total += m;
        }
        var com = total > 0 ? weighted / total : Vector3.Zero;

        var sum = JSymmetricMatrix.Zero;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Shape == null) continue;
            c.Shape.Translation = c.RelPosition - com;
            c.Shape.Transformation = JMatrix.CreateFromQuaternion(c.RelRotation);
            if (c.IsTrigger) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out _);
            sum.M11 += inertia.M11; sum.M12 += inertia.M12; sum.M13 += inertia.M13;
            sum.M22 += inertia.M22; sum.M23 += inertia.M23; sum.M33 += inertia.M33;
        }
        // Without solid colliders the body turns like a unit cube.
        _unitInertia = total > 0 ? JSymmetricMatrix.Multiply(sum, 1f / total) : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 1f / 6f);
        InertiaMath.Diagonalize(_unitInertia, out _unitMoments, out _principal);

        Quaternion rot = body.Orientation;
        var pivot = (Vector3)body.Position - Vector3.Transform(_com, rot);
        _com = com;
        body.Position = pivot + Vector3.Transform(_com, rot);
        if (_kind == BodyKind.Dynamic) body.SetMassInertia(JSymmetricMatrix.Multiply(_unitInertia, _mass), _mass, false);
        body.ClearContactCache();
        if (_kind == BodyKind.Dynamic) body.SetActivationState(true);
    }

    protected internal override void OnEnable()
    {
        var scene = OwnerOrNull?.Scene;
        if (scene == null) return;
        PhysicsWorld.Of(scene.Runtime).BodyEnabled(this);
    }

    protected internal override void OnDisable() => World?.BodyDisabled(this);

    internal override void Release() => World?.BodyDisabled(this);

    internal override void OnHierarchyChanged() => World?.HostsMayHaveChanged();
}
