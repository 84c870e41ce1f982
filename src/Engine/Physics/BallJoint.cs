using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Engine;

/// <summary>
/// Holds this object's body to another at this object's position, free to turn (a shoulder, a
/// neck). The joint exists only while both bodies are simulated: it is made, at the pose of that
/// moment, when both become dynamic, and dropped when either turns kinematic or leaves, so an
/// animated rig can go limp in whatever pose it is in.
/// </summary>
public sealed class BallJoint : Component
{
    public RigidBody? connectedBody;
    [NonSerialized] RigidBody? _own;
    [NonSerialized] BallSocket? _socket;
    [NonSerialized] JBody? _a, _b;
    [NonSerialized] PhysicsWorld? _world;

    public bool IsConnected => _socket != null;

    protected internal override void FixedUpdate()
    {
        _own ??= Owner.GetComponent<RigidBody>();
        var own = _own;
        var other = connectedBody;
        bool wanted = own != null && other != null && !own.IsDestroyed && !other.IsDestroyed
            && own.IsActiveAndEnabled && other.IsActiveAndEnabled
            && own.Kind == BodyKind.Dynamic && other.Kind == BodyKind.Dynamic
            && own.Body != null && other.Body != null && own.World != null && own.World == other.World;
        if (_socket != null && (!wanted || own!.Body != _b || other!.Body != _a)) Drop();
        if (!wanted || _socket != null) return;
        _world = own!.World;
        _a = other!.Body;
        _b = own.Body;
        _socket = _world!.Solver.CreateConstraint<BallSocket>(_a!, _b!);
        _socket.Initialize(Transform.Position);
    }

    void Drop()
    {
        // A body that left the world took its constraints with it; only a live pair needs removing.
        if (_socket != null && _world != null && _a != null && _b != null
            && _own?.Body == _b && connectedBody?.Body == _a)
            _world.Solver.Remove(_socket);
        _socket = null;
        _a = _b = null;
    }

    protected internal override void OnDisable() => Drop();

    internal override void Release() => Drop();
}
