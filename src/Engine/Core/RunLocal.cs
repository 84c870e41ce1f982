namespace SizeDash.Engine;

/// <summary>
/// A static value that belongs to the run: each <see cref="RunState"/> sees its own, as each
/// thread sees its own value of a thread-local. For game-level singletons and settings that a
/// second run in the same process (a test beside another) must not share.
/// </summary>
public sealed class RunLocal<T>
{
    readonly Func<T>? _initial;

    /// <param name="initial">Makes a run's first value; without it the first value is the default of <typeparamref name="T"/>.</param>
    public RunLocal(Func<T>? initial = null) => _initial = initial;

    public T Value
    {
        get
        {
            var run = RunState.Current;
            if (run.TryGetLocal(this, out var value)) return (T)value!;
            T made = _initial != null ? _initial() : default!;
            run.SetLocal(this, made);
            return made;
        }
        set => RunState.Current.SetLocal(this, value);
    }
}
