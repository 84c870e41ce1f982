/*
 * Concrete lock met from amount upwards; IsMet ignores currency.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public sealed class FixtureMoneyLock : FixtureLock
{
    public int amount;
    public string currency = "gems";
    public override bool IsMet(int progress) => progress >= amount;
}
