using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Invincible;

namespace SizeDash.Game.Gimmicks.Walls;

/// <summary>
/// What every wall of blocks shares: it stands still until an invincible runner hits it or its stop
/// trigger releases it, then its blocks fall and are removed once out of sight.
/// </summary>
public abstract class CrumblingWall : Behaviour, ITargetInInvincible
{
    /// <summary>Optional dust puff played when the wall starts to crumble.</summary>
    [Serialized] internal ParticleSystem? _dust;
    /// <summary>Optional solid pane in front of the blocks: the blocks never meet a runner, so this is what holds one until the wall goes.</summary>
    [Serialized] internal Collider? _barrier;
    [NonSerialized] protected OutOfSightViewsAutoDestroyer<RigidBody>? _blocksAutoDestroyer;
    [NonSerialized] bool _enabledCrumble;

    internal OutOfSightViewsAutoDestroyer<RigidBody>? BlocksAutoDestroyer => _blocksAutoDestroyer;
    public bool EnabledCrumble => _enabledCrumble;
    /// <summary>Blocks still tracked (not yet removed out of sight).</summary>
    public int BlocksLeft => _blocksAutoDestroyer?.aliveViews.Count ?? 0;

    /// <summary>Whether there are blocks to raise dust; a wall that never got built stays quiet.</summary>
    protected virtual bool HasBlocks => true;

    public void EnableCrumble()
    {
        if (!_enabledCrumble && _dust != null && HasBlocks) _dust.Play();
        _enabledCrumble = true;
        if (_barrier != null && !_barrier.IsDestroyed) _barrier.Enabled = false;
        BlockBlast.Release(_blocksAutoDestroyer);
    }

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info)
    {
        EnableCrumble();
        BlockBlast.Blast(_blocksAutoDestroyer, info);
    }

    protected override void Update()
    {
        if (_enabledCrumble) _blocksAutoDestroyer?.Update(Time.DeltaTime);
    }
}
