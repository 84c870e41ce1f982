namespace SizeDash.Game.Util;

/// <summary>Counters and balances that stop at the ends of their range instead of wrapping round.</summary>
public static class Saturating
{
    public static int Add(int value, int delta) => (int)Math.Clamp((long)value + delta, int.MinValue, int.MaxValue);
}
