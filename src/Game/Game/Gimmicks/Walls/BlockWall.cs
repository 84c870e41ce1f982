using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the block walls land: the calls the level and the stop trigger make.
public class BlockWall : Behaviour, ITargetInInvincible
{
    public bool initialized;
    public bool crumbled;

    public void Initialize(Camera? mainCamera) => initialized = true;

    public void EnableCrumble() => crumbled = true;

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info) => crumbled = true;
}
