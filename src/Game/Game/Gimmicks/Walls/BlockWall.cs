using SizeDash.Engine;

namespace SizeDash;

/// <summary>A wall of blocks placed in the level; still until an invincible runner or a stop trigger breaks it.</summary>
public class BlockWall : Behaviour, ITargetInInvincible
{
    /// <summary>Optional dust puff played when the wall starts to crumble.</summary>
    [Serialized] internal ParticleSystem? _dust;
    /// <summary>Optional solid pane in front of the blocks: the blocks never meet a runner, so this is what holds one until the wall goes.</summary>
    [Serialized] internal Collider? _barrier;
    [NonSerialized] OutOfSightViewsAutoDestroyer<RigidBody>? _blocksAutoDestroyer;
    [NonSerialized] bool _enabledCrumble;
    [NonSerialized] readonly List<RigidBody> _found = new();

    internal OutOfSightViewsAutoDestroyer<RigidBody>? BlocksAutoDestroyer => _blocksAutoDestroyer;
    public bool EnabledCrumble => _enabledCrumble;
    /// <summary>Blocks still tracked (not yet removed out of sight).</summary>
    public int BlocksLeft => _blocksAutoDestroyer?.aliveViews.Count ?? 0;
    internal bool crumbled => _enabledCrumble;
    internal bool initialized => _blocksAutoDestroyer != null;

    public void Initialize(Camera? mainCamera)
    {
        _found.Clear();
        Owner.GetComponentsInChildren(_found);
        _blocksAutoDestroyer = new OutOfSightViewsAutoDestroyer<RigidBody>(mainCamera, 0.5f);
        foreach (var body in _found)
            if (body.IsActiveAndEnabled) _blocksAutoDestroyer.Add(body);
        _found.Clear();
    }

    public void EnableCrumble()
    {
        if (!_enabledCrumble && _dust != null) _dust.Play();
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
