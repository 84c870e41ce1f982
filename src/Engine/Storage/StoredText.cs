namespace SizeDash.Engine;

/// <summary>
/// A text setting's chars in a buffer that one key of the store keeps, so writing changed text
/// again allocates nothing once the buffer has room. The string is made only when asked for,
/// and made anew after each change: a string handed out earlier keeps its text.
/// </summary>
internal sealed class StoredText
{
    char[] _chars = [];
    int _length;
    string? _string;

    public ReadOnlySpan<char> Span => _chars.AsSpan(0, _length);

    /// <summary>Makes room for a text of <paramref name="length"/> chars; what is held stays.</summary>
    public void Reserve(int length)
    {
        if (length <= _chars.Length) return;
        var grown = new char[length];
        Span.CopyTo(grown);
        _chars = grown;
    }

    /// <summary>Holds <paramref name="text"/> from now on, growing the buffer when it is too small.</summary>
    public void Set(ReadOnlySpan<char> text)
    {
        if (text.Length > _chars.Length) _chars = new char[Math.Max(text.Length, _chars.Length * 2)];
        text.CopyTo(_chars);
        _length = text.Length;
        _string = null;
    }

    public override string ToString() => _string ??= new string(Span);
}
