namespace SizeDash.Engine;

/// <summary>Starts value animations on the current runtime. Transform animations are extension methods in <see cref="TransformTweens"/>.</summary>
public static class Tweens
{
    internal static TweenRunner Runner => TweenRunner.Of(Runtime.Current);

    /// <summary>Animates a value from what <paramref name="getter"/> reads when the tween starts to <paramref name="to"/>.</summary>
    public static Tween Float(Func<float> getter, Action<float> setter, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var s = Runner.Rent(TweenKind.Float, duration, null);
        s.Getter = getter;
        s.Setter = setter;
        s.ToFloat = to;
        return new Tween(s);
    }

    /// <summary>
    /// As <see cref="Float(Func{float}, Action{float}, float, float)"/> with a state object handed to
    /// the getter and setter, so they need capture nothing. A component or object as the state also
    /// becomes the target: the tween dies with its object.
    /// </summary>
    public static Tween Float<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float to, float duration)
        where TState : class
    {
        ArgumentNullException.ThrowIfNull(state);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var target = state switch
        {
            Component c => c.OwnerOrNull,
            SceneObject o => o,
            _ => null,
        };
        var s = Runner.Rent(TweenKind.FloatWithState, duration, target);
        s.BindState = state;
        s.StateGetter = StateCall.Erase(getter);
        s.StateSetter = StateCall.Erase(setter);
        s.ToFloat = to;
        return new Tween(s);
    }

    /// <summary>Kills every tween aimed at the object, without callbacks.</summary>
    public static void KillTarget(SceneObject target) => Runner.KillTarget(target);
}
