using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

/// <summary>
/// An interpolated log text, put together in a buffer kept by the logging thread, so a line with
/// values in it makes no string unless a listener asks for one. Values are formatted as in an
/// ordinary interpolated string (the current culture unless a provider is given).
/// </summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    [ThreadStatic] static char[]? t_buffer;
    [ThreadStatic] static bool t_busy;

    DefaultInterpolatedStringHandler _inner;
    bool _ownsBuffer;

    public LogText(int literalLength, int formattedCount) : this(literalLength, formattedCount, null) { }

    public LogText(int literalLength, int formattedCount, IFormatProvider? provider)
    {
        // A value whose formatting logs in turn gets a buffer of its own from the pool.
        _ownsBuffer = !t_busy;
        Span<char> start = default;
        if (_ownsBuffer)
        {
            t_busy = true;
            start = t_buffer ??= new char[512];
        }
        _inner = new DefaultInterpolatedStringHandler(literalLength, formattedCount, provider, start);
    }

    public void AppendLiteral(string value) => _inner.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => _inner.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => _inner.AppendFormatted(value, format);
    public void AppendFormatted<T>(T value, int alignment) => _inner.AppendFormatted(value, alignment);
    public void AppendFormatted<T>(T value, int alignment, string? format) => _inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(ReadOnlySpan<char> value) => _inner.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(string? value) => _inner.AppendFormatted(value);
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);
    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _inner.AppendFormatted(value, alignment, format);

    internal ReadOnlySpan<char> Text => _inner.Text;

    /// <summary>Gives the buffer back; the text is gone after this.</summary>
    internal void Release()
    {
        _inner.Clear();
        if (_ownsBuffer) t_busy = false;
        _ownsBuffer = false;
    }
}
