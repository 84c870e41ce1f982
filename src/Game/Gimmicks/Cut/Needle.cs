using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Cut;

/// <summary>One needle of a cluster: no physics presence until the cluster is hit.</summary>
public class Needle : Behaviour
{
    [Serialized] internal Collider? _collider;
    [Serialized] internal RigidBody? _rigidbody;

    /// <summary>Fills missing references with the needle's own box collider and body, adding them when absent.</summary>
    internal void Resolve()
    {
        _collider ??= GetComponent<BoxCollider>() ?? Owner.AddComponent<BoxCollider>();
        _rigidbody ??= GetComponent<RigidBody>() ?? Owner.AddComponent<RigidBody>();
    }

    public void Initialize()
    {
        Resolve();
        _collider!.Enabled = false;
        _rigidbody!.IsKinematic = true;
    }

    public void EnablePhysics()
    {
        Resolve();
        _collider!.Enabled = true;
        _collider.IsTrigger = false;
        _rigidbody!.IsKinematic = false;
    }

    internal bool Dormant => _collider is { Enabled: false } && _rigidbody is { IsKinematic: true };
}
