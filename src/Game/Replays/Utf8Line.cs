using System.Buffers;
using System.Globalization;
using System.Text;

namespace SizeDash.Game.Replays;

/// <summary>
/// Writes a replay file's lines as UTF-8 straight into a buffer: numbers formatted in place, names
/// made one word, the checksum taken over the bytes written so far. Allocates nothing of its own.
/// </summary>
internal readonly struct Utf8Line
{
    readonly ArrayBufferWriter<byte> _into;

    public Utf8Line(ArrayBufferWriter<byte> into)
    {
        _into = into;
        Start = into.WrittenCount;
    }

    /// <summary>Where this file begins in the buffer.</summary>
    public int Start { get; }

    public Utf8Line Text(string s)
    {
        int n = Encoding.UTF8.GetBytes(s, _into.GetSpan(Encoding.UTF8.GetMaxByteCount(s.Length)));
        _into.Advance(n);
        return this;
    }

    /// <summary>A name as one word: "-" when empty, spaces and line breaks as "_".</summary>
    public Utf8Line Token(string s)
    {
        if (s.Length == 0) return Text("-");
        var span = _into.GetSpan(Encoding.UTF8.GetMaxByteCount(s.Length));
        int n = Encoding.UTF8.GetBytes(s, span);
        // These are ASCII, so no byte of a longer UTF-8 sequence can be one of them.
        for (int i = 0; i < n; i++)
            if (span[i] is (byte)' ' or (byte)'\n' or (byte)'\r') span[i] = (byte)'_';
        _into.Advance(n);
        return this;
    }

    public Utf8Line Space() => Byte((byte)' ');

    public Utf8Line End() => Byte((byte)'\n');

    public Utf8Line Int(int v)
    {
        v.TryFormat(_into.GetSpan(16), out int n, default, CultureInfo.InvariantCulture);
        _into.Advance(n);
        return this;
    }

    public Utf8Line Float(float v)
    {
        v.TryFormat(_into.GetSpan(32), out int n, "R", CultureInfo.InvariantCulture);
        _into.Advance(n);
        return this;
    }

    public Utf8Line Double(double v)
    {
        v.TryFormat(_into.GetSpan(32), out int n, "R", CultureInfo.InvariantCulture);
        _into.Advance(n);
        return this;
    }

    /// <summary>Bytes written into the buffer so far.</summary>
    public int Written => _into.WrittenCount;

    /// <summary>The first 16 lowercase hex digits of the SHA-256 of the buffer's bytes from <paramref name="from"/> up to <paramref name="to"/>.</summary>
    public Utf8Line Digest(int from, int to)
    {
        Replay.DigestInto(_into.WrittenSpan[from..to], _into.GetSpan(Replay.DigestLength));
        _into.Advance(Replay.DigestLength);
        return this;
    }

    Utf8Line Byte(byte b)
    {
        _into.GetSpan(1)[0] = b;
        _into.Advance(1);
        return this;
    }
}
