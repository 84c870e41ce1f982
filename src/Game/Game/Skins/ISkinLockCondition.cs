namespace SizeDash;

// Stand-in until the skins branch lands.
public class ISkinLockCondition
{
}
