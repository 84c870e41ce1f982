using System.Collections;

namespace Plenk;

/// <summary>
/// A fixed-capacity binary heap. Without a comparer, type 0 puts larger values first and any other
/// type smaller values first. Enumerating pops everything and pushes each element back as it is
/// yielded, so an enumeration left half-way holds only what was already yielded.
/// </summary>
public sealed class PriorityQueue<T> : IEnumerable<T>
{
    readonly IComparer<T>? _comparer;
    readonly int _type;
    readonly T[] _heap;
    int _sz;
    int _count;

    public PriorityQueue(int maxSize, IComparer<T> comparer)
    {
        _comparer = comparer;
        _heap = new T[maxSize];
    }

    public PriorityQueue(int maxSize, int type = 0)
    {
        _type = type;
        _heap = new T[maxSize];
    }

    public int Count() => _count;

    public void Push(T x)
    {
        // Checked first: a push past the capacity must not leave the size counters ahead of the heap.
        if (_sz == _heap.Length) throw new InvalidOperationException($"priority queue is full ({_heap.Length} elements)");
        int i = _sz;
        _sz++;
        _count++;
        while (i > 0)
        {
            int p = (i - 1) / 2;
            if (Compare(_heap[p], x) <= 0) break;
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = x;
    }

    public T Pop()
    {
        if (_sz == 0) throw new InvalidOperationException("priority queue is empty");
        var root = _heap[0];
        _count--;
        _sz--;
        var last = _heap[_sz];
        _heap[_sz] = default!; // let the vacated slot drop its reference
        int i = 0, c = 1;
        while (c < _sz)
        {
            if (c + 1 < _sz && Compare(_heap[c + 1], _heap[c]) < 0) c++;
            if (Compare(_heap[c], last) >= 0) break;
            _heap[i] = _heap[c];
            i = c;
            c = 2 * i + 1;
        }
        if (_sz > 0) _heap[i] = last;
        return root;
    }

    public T Peek()
    {
        if (_sz == 0) throw new InvalidOperationException("priority queue is empty");
        return _heap[0];
    }

    /// <summary>True when a stored element equals <paramref name="x"/> by x's own equality.</summary>
    public bool Contains(T x)
    {
        for (int i = 0; i < _sz; i++)
        {
            if (x == null ? _heap[i] == null : x.Equals(_heap[i])) return true;
        }
        return false;
    }

    public void Clear()
    {
        while (Count() > 0) Pop();
    }

    public IEnumerator<T> GetEnumerator()
    {
        var popped = new List<T>(_sz);
        while (_sz > 0) popped.Add(Pop());
        foreach (var x in popped)
        {
            Push(x);
            yield return x;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The elements in priority order.</summary>
    public T[] ToArray()
    {
        var result = new T[_sz];
        int i = 0;
        foreach (var x in this) result[i++] = x;
        return result;
    }

    int Compare(T x, T y)
    {
        if (_comparer != null) return _comparer.Compare(x, y);
        return _type == 0 ? Comparer<T>.Default.Compare(y, x) : Comparer<T>.Default.Compare(x, y);
    }
}
