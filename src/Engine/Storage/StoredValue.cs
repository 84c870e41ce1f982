namespace SizeDash.Engine;

/// <summary>One stored setting: a 32-bit integer or a string, never both.</summary>
internal readonly struct StoredValue : IEquatable<StoredValue>
{
    public readonly string? Text;
    public readonly int Number;

    StoredValue(string? text, int number) { Text = text; Number = number; }

    public static StoredValue Of(int number) => new(null, number);
    public static StoredValue Of(string text) => new(text, 0);

    public bool IsString => Text != null;

    public bool Equals(StoredValue other) => Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is StoredValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Text, Number);
    public override string ToString() => IsString ? $"\"{Text}\"" : Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
