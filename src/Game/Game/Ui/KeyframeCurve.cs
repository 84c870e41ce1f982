using System.Numerics;

namespace SizeDash;

/// <summary>
/// A value over time given by keys (x = time, y = value) in rising time order, joined by smooth
/// (ease in-out) segments; held flat before the first key and after the last.
/// </summary>
public sealed class KeyframeCurve
{
    public Vector2[] keys = { new(0f, 1f), new(1f, 1f) };

    public static KeyframeCurve Constant(float value) => new() { keys = new[] { new Vector2(0f, value), new Vector2(1f, value) } };

    public static KeyframeCurve Of(params Vector2[] keys) => new() { keys = keys };

    public float Evaluate(float time)
    {
        var k = keys;
        if (k == null || k.Length == 0) return 1f;
        if (time <= k[0].X) return k[0].Y;
        for (int i = 1; i < k.Length; i++)
        {
            if (time > k[i].X) continue;
            float span = k[i].X - k[i - 1].X;
            float t = span > 0 ? (time - k[i - 1].X) / span : 1f;
            t = t * t * (3f - 2f * t);
            return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * t;
        }
        return k[^1].Y;
    }
}
