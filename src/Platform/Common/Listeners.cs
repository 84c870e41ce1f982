namespace SizeDash.Platform;

/// <summary>
/// The listeners of one event, kept in an array made with its owner: a listener joining in play
/// allocates nothing, where a delegate combine makes a new delegate and array. As with a delegate,
/// the event reaches the listeners there were when it began, and a listener that left is
/// forgotten at its last join.
/// </summary>
public sealed class Listeners<T> where T : Delegate
{
    T[] _items = new T[4];
    int _count, _running;

    public int Count => _count;

    public void Add(T? listener)
    {
        if (listener == null) return;
        // A full array is replaced, so a running event keeps reading the one it began with.
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        _items[_count++] = listener;
    }

    public void Remove(T? listener)
    {
        if (listener == null || _count == 0) return;
        int i = Array.LastIndexOf(_items, listener, _count - 1, _count);
        if (i < 0) return;
        // Removing shifts the rest: during an event, do it on a copy so the event still reaches them all.
        if (_running > 0) _items = (T[])_items.Clone();
        Array.Copy(_items, i + 1, _items, i, _count - i - 1);
        _items[--_count] = null!;
    }

    /// <summary>The listeners to call now; <see cref="End"/> once they have been called.</summary>
    public ReadOnlySpan<T> Begin()
    {
        _running++;
        return new ReadOnlySpan<T>(_items, 0, _count);
    }

    public void End() => _running--;
}
