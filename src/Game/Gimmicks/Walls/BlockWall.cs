using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Walls;

/// <summary>A wall of blocks placed in the level; still until an invincible runner or a stop trigger breaks it.</summary>
public class BlockWall : CrumblingWall
{
    [NonSerialized] readonly List<RigidBody> _found = new();

    internal bool crumbled => EnabledCrumble;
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
}
