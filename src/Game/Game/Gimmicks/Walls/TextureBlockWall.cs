using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the picture walls land: the calls the level and the stop trigger make.
public class TextureBlockWall : Behaviour, ITargetInInvincible
{
    public bool initialized;
    public bool crumbled;

    public void Initialize(Camera? mainCamera) => initialized = true;

    public void EnableCrumble() => crumbled = true;

    public void OnCollidedWithInvincible(ITargetInInvincible.Info info) => crumbled = true;
}
