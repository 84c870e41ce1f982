/*
 * The constructor collects the bones under an animator once, and SetEnable switches them against
 * it: either the animator runs, or the colliders are on and the bodies are loose. Construction
 * itself switches nothing, so the bones keep their state until the first SetEnable.
 */
using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Table;

/// <summary>Turns an animated character into loose physics bones and back.</summary>
public class RagdollSwitcher
{
    public delegate bool IsTargetBone(Transform bone);

    readonly Animator? _animator;
    readonly List<Collider> _colliders = new();
    readonly List<RigidBody> _rigidbodies = new();

    public RagdollSwitcher(Animator? animator, IsTargetBone? isTargetBone = null)
    {
        if (animator == null)
        {
            Log.Warning("[RagdollSwitcher] Animatorがありません");
            return;
        }
        _animator = animator;
        foreach (var collider in animator.GetComponentsInChildren<Collider>())
        {
            var body = collider.Owner.GetComponent<RigidBody>();
            // A bone needs its collider and rigid body on the same object; a null filter accepts
            // all of these.
            if (body == null) continue;
            if (isTargetBone != null && !isTargetBone(collider.Transform)) continue;
            _colliders.Add(collider);
            _rigidbodies.Add(body);
        }
    }

    internal IReadOnlyList<Collider> Colliders => _colliders;
    internal IReadOnlyList<RigidBody> Rigidbodies => _rigidbodies;

    public void SetEnable(bool enableRagdoll)
    {
        // Without an animator the lists are empty too, so the call does nothing.
        if (_animator == null) return;
        _animator.Enabled = !enableRagdoll;
        foreach (var c in _colliders) c.Enabled = enableRagdoll;
        foreach (var b in _rigidbodies) b.IsKinematic = !enableRagdoll;
    }
}
