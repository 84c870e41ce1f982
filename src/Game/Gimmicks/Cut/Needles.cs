/*
 * Keeps a cluster's needles dormant from Awake until the first contact with an invincible runner,
 * which enables physics on every needle gathered; later contacts are ignored.
 */
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Gimmicks.Cut;

/// <summary>A cluster of needles that fall apart when an invincible runner touches it.</summary>
public class Needles : Behaviour, ITargetInInvincible
{
    [NonSerialized] internal Needle[] _needles = Array.Empty<Needle>();
    [NonSerialized] bool _collided;

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        // A needle added to the cluster after this call is missed by the hit.
        _needles = GetComponentsInChildren<Needle>();
        foreach (var n in _needles) n.Initialize();
    }

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info)
    {
        if (_collided) return;
        _collided = true;
        foreach (var n in _needles) n.EnablePhysics();
    }
}
