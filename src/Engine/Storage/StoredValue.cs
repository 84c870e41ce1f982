namespace SizeDash.Engine;

/// <summary>
/// One stored setting: a 32-bit integer or a text, never both. A text is a string, or the buffer
/// its key keeps in the store (<see cref="StoredText"/>); both compare by their chars.
/// </summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    readonly object? _text;
    public readonly int Number;

    StoredValue(object? text, int number) { _text = text; Number = number; }

    public static StoredValue Of(int number) => new(null, number);
    public static StoredValue Of(string text) => new(text, 0);
    public static StoredValue Of(StoredText text) => new(text, 0);

    public bool IsString => _text != null;

    /// <summary>The text as a string (made once per change of a kept buffer); null for an integer.</summary>
    public string? Text => _text as string ?? _text?.ToString();

    /// <summary>The text's chars without making a string; empty for an integer.</summary>
    public ReadOnlySpan<char> Chars => _text is StoredText kept ? kept.Span : ((string?)_text).AsSpan();

    /// <summary>True when this value is held in <paramref name="text"/>.</summary>
    public bool IsIn(StoredText text) => ReferenceEquals(_text, text);

    public bool Equals(StoredValue other) =>
        Number == other.Number && IsString == other.IsString && Chars.SequenceEqual(other.Chars);
    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(IsString, string.GetHashCode(Chars), Number);
    public override string ToString() => IsString ? $"\"{Text}\"" : Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
