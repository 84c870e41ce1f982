/*
 * Concrete lock met once progress reaches level, equality included.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public sealed class FixtureLevelLock : FixtureLock
{
    public int level;
    public override bool IsMet(int progress) => progress >= level;
}
