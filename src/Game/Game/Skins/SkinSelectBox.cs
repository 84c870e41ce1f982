using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the skins branch lands.
public class SkinSelectBox : Behaviour
{
    public int id;
    public ISkinLockCondition? skinLockCondition;
    public int Id => id;
    public ISkinLockCondition? SkinLockCondition => skinLockCondition;
}
