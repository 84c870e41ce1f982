using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

/// <summary>
/// Holds a callback on a state object as one that takes any object, so the closure-free overloads
/// keep (callback, state) with no adapter per state type: an adapter cached per type is made by the
/// first tween of that type, in play. Sound because the state kept beside the callback is always of
/// the callback's reference type, and a reference is passed alike whatever its static type.
/// </summary>
internal static class StateCall
{
    public static Action<object> Erase<TState>(Action<TState> callback) where TState : class => Unsafe.As<Action<object>>(callback);
    public static Func<object, float> Erase<TState>(Func<TState, float> getter) where TState : class => Unsafe.As<Func<object, float>>(getter);
    public static Action<object, float> Erase<TState>(Action<TState, float> setter) where TState : class => Unsafe.As<Action<object, float>>(setter);
}
