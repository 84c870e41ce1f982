namespace SizeDash.Engine;

/// <summary>
/// The components one callback visits. Adds and removes change the list at once; iteration runs
/// over a snapshot rebuilt at most once per pass, so a callback may add or remove freely.
/// </summary>
internal sealed class DispatchList
{
    readonly int _slot;
    // Roomy from the start: a list a level load leaves short would otherwise grow when a window's
    // components join it in play (the level end's button did).
    const int Room = 256;
    readonly List<Component> _items = new(Room);
    Component[] _snapshot = new Component[Room];
    int _snapshotCount;
    bool _dirty;

    public DispatchList(int slot) => _slot = slot;

    public int Count => _items.Count;

    public void Add(Component c)
    {
        if (c.DispatchSlots[_slot] >= 0) return;
        c.DispatchSlots[_slot] = _items.Count;
        _items.Add(c);
        _dirty = true;
    }

    public void Remove(Component c)
    {
        int i = c.DispatchSlots[_slot];
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        moved.DispatchSlots[_slot] = i;
        _items.RemoveAt(last);
        c.DispatchSlots[_slot] = -1;
        _dirty = true;
    }

    /// <summary>The items as of now, valid until the next call.</summary>
    public ReadOnlySpan<Component> Snapshot()
    {
        if (_dirty)
        {
            if (_snapshot.Length < _items.Count) _snapshot = new Component[Math.Max(_items.Count, _snapshot.Length * 2)];
            _items.CopyTo(_snapshot);
            Array.Clear(_snapshot, _items.Count, Math.Max(0, _snapshotCount - _items.Count));
            _snapshotCount = _items.Count;
            _dirty = false;
        }
        return new ReadOnlySpan<Component>(_snapshot, 0, _snapshotCount);
    }
}
