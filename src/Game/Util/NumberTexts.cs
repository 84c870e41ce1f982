using System.Globalization;

namespace SizeDash.Game.Util;

/// <summary>
/// Decimal texts of a counter's next values, made ahead (at a level load) so that showing a new value
/// in play builds no string; a value outside them is formatted as it comes.
/// </summary>
public sealed class NumberTexts
{
    readonly string?[] _texts;
    long _from;

    public NumberTexts(int ahead) => _texts = new string?[Math.Max(1, ahead)];

    /// <summary>Makes the texts of <paramref name="from"/> and the values after it, keeping those made already.</summary>
    public void Prepare(int from)
    {
        int n = _texts.Length;
        long shift = from - _from;
        if (shift > 0 && shift < n)
        {
            Array.Copy(_texts, (int)shift, _texts, 0, n - (int)shift);
            Array.Clear(_texts, n - (int)shift, (int)shift);
        }
        else if (shift < 0 && -shift < n)
        {
            Array.Copy(_texts, 0, _texts, (int)-shift, n + (int)shift);
            Array.Clear(_texts, 0, (int)-shift);
        }
        else if (shift != 0) Array.Clear(_texts);
        _from = from;
        for (int i = 0; i < n && from + (long)i <= int.MaxValue; i++)
            _texts[i] ??= (from + i).ToString(CultureInfo.InvariantCulture);
    }

    public string Get(int value)
    {
        long k = value - _from;
        return k >= 0 && k < _texts.Length && _texts[k] is { } text ? text : value.ToString(CultureInfo.InvariantCulture);
    }
}
