namespace SizeDash.Game.Replays;

/// <summary>
/// File names in ordinal order (as <see cref="StringComparer.Ordinal"/> sorts them), their
/// characters kept side by side in one buffer: a removed name's room goes to the names added
/// later, so a listing that stays about its size makes no garbage.
/// </summary>
internal sealed class NameList
{
    char[] _chars;
    int _used;
    (int Start, int Length)[] _names;
    int _count;

    /// <summary>Room for <paramref name="names"/> names of <paramref name="chars"/> characters in all; it grows past that if it must.</summary>
    public NameList(int names, int chars)
    {
        _names = new (int, int)[Math.Max(names, 1)];
        _chars = new char[Math.Max(chars, 1)];
    }

    public int Count => _count;

    public ReadOnlySpan<char> this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            var (start, length) = _names[index];
            return _chars.AsSpan(start, length);
        }
    }

    /// <summary>Adds the name in its place; false when it is listed already.</summary>
    public bool Add(ReadOnlySpan<char> name)
    {
        int at = Find(name);
        if (at >= 0) return false;
        at = ~at;
        if (_count == _names.Length) Array.Resize(ref _names, _names.Length * 2);
        if (_used + name.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _used + name.Length));
        name.CopyTo(_chars.AsSpan(_used));
        Array.Copy(_names, at, _names, at + 1, _count - at);
        _names[at] = (_used, name.Length);
        _used += name.Length;
        _count++;
        return true;
    }

    public void RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
        var (start, length) = _names[index];
        // The characters after it move down over it, and the names that start there with them.
        Array.Copy(_chars, start + length, _chars, start, _used - start - length);
        _used -= length;
        Array.Copy(_names, index + 1, _names, index, _count - index - 1);
        _count--;
        for (int i = 0; i < _count; i++)
            if (_names[i].Start > start) _names[i].Start -= length;
    }

    public bool AnyStartsWith(ReadOnlySpan<char> start)
    {
        for (int i = 0; i < _count; i++)
            if (this[i].StartsWith(start, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The name's index, or the complement of where it would go.</summary>
    int Find(ReadOnlySpan<char> name)
    {
        int low = 0, high = _count - 1;
        while (low <= high)
        {
            int middle = low + (high - low) / 2;
            int order = this[middle].SequenceCompareTo(name);
            if (order == 0) return middle;
            if (order < 0) low = middle + 1;
            else high = middle - 1;
        }
        return ~low;
    }
}
