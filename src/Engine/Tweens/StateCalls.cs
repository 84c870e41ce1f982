namespace SizeDash.Engine;

/// <summary>
/// Cached, non-capturing adapters that call a typed delegate with an untyped state, so the
/// closure-free overloads store (delegate, state) without allocating a wrapper per tween.
/// </summary>
internal static class StateCalls<TState> where TState : class
{
    public static readonly Action<Delegate, object> Invoke = static (d, s) => ((Action<TState>)d)((TState)s);
    public static readonly Func<Delegate, object, float> Get = static (d, s) => ((Func<TState, float>)d)((TState)s);
    public static readonly Action<Delegate, object, float> Set = static (d, s, v) => ((Action<TState, float>)d)((TState)s, v);
}
