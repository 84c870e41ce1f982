using System.Collections;

namespace SizeDash.Game.Util;

/// <summary>
/// A routine its owner keeps and begins again for each use, where an iterator method would make a
/// new object per call: a step method over a step number. It is taken while a sequence runs it and
/// given back when the sequence ends or drops it (both dispose it); asked for again while taken,
/// it hands out a new one, so two uses never share one.
/// </summary>
public abstract class KeptRoutine : IEnumerator, IDisposable
{
    bool _taken, _done;

    /// <summary>Where the routine is: 0 when it begins; the subclass moves it on.</summary>
    protected int Step;

    public object? Current { get; protected set; }

    /// <summary>This routine begun afresh, or a new one while this is still taken.</summary>
    public IEnumerator Take()
    {
        var r = _taken ? Fresh() : this;
        r._taken = true;
        r._done = false;
        r.Step = 0;
        r.Current = null;
        r.OnBegin();
        return r;
    }

    public bool MoveNext()
    {
        if (_done) return false;
        Current = null;
        if (Next()) return true;
        _done = true;
        return false;
    }

    public void Dispose()
    {
        _taken = false;
        Current = null;
    }

    public void Reset() => throw new NotSupportedException();

    /// <summary>One step: true to wait (on <see cref="Current"/>; none is the next frame), false once done.</summary>
    protected abstract bool Next();

    /// <summary>A new routine of the same kind, for a use while this one is taken.</summary>
    protected abstract KeptRoutine Fresh();

    protected virtual void OnBegin() { }
}
