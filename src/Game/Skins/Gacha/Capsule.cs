using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// A dropped capsule: closed, it moves as one body; split, its two halves fall apart on their own
/// bodies. The template sets the closed state up (root body dynamic, halves kinematic without colliders).
/// </summary>
public sealed class Capsule : Component
{
    [Serialized] RigidBody? _rootRigidbody = null;
    [Serialized] Collider? _rootCollider = null;
    [Serialized] SceneObject? _upper = null;
    [Serialized] RigidBody? _upperRigidbody = null;
    [Serialized] Collider? _upperCollider = null;
    [Serialized] SceneObject? _bottom = null;
    [Serialized] RigidBody? _bottomRigidbody = null;
    [Serialized] Collider? _bottomCollider = null;

    public SceneObject? Upper => _upper;
    public SceneObject? Bottom => _bottom;

    public void Separate()
    {
        if (_rootRigidbody != null) _rootRigidbody.IsKinematic = true;
        if (_rootCollider != null) _rootCollider.Enabled = false;
        if (_upperRigidbody != null) _upperRigidbody.IsKinematic = false;
        if (_upperCollider != null) _upperCollider.Enabled = true;
        if (_bottomRigidbody != null) _bottomRigidbody.IsKinematic = false;
        if (_bottomCollider != null) _bottomCollider.Enabled = true;
    }
}
