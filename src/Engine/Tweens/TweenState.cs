using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// The pooled body of a tween. Its version changes each time it finishes, so a <see cref="Tween"/>
/// handle taken before that reads as stale instead of steering the next tween that reuses it.
/// </summary>
internal sealed class TweenState
{
    public int Version = 1;
    public bool Alive;
    public bool InPool;
    public bool Started;
    public TweenRunner? Runner;
    public TweenKind Kind;

    public float Duration;
    public float Delay;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease = Easing.Default;
    public bool RealTime;
    public double Elapsed;
    public long CreatedFrame;

    public SceneObject? Target;
    public Component? Owner;

    // What is driven.
    public Transform? Transform;
    public Axis Axis;
    public Func<float>? Getter;
    public Action<float>? Setter;
    // The typed callbacks of the state overloads, held as taking any object (see StateCall).
    public object? BindState;
    public Func<object, float>? StateGetter;
    public Action<object, float>? StateSetter;

    public float FromFloat, ToFloat;
    public Vector3 From, To;
    public Quaternion FromRotation, ToRotation;
    public int Swings;
    public float Elasticity;

    // Completion.
    public Action? OnComplete;
    public object? CompleteState;
    public Action<object>? CompleteFn;

    /// <summary>Forgets everything a finished tween held, so the pool keeps no object alive.</summary>
    public void Clear()
    {
        Alive = false;
        Started = false;
        Duration = 0;
        Delay = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Easing.Default;
        RealTime = false;
        Elapsed = 0;
        Target = null;
        Owner = null;
        Transform = null;
        Getter = null;
        Setter = null;
        BindState = null;
        StateGetter = null;
        StateSetter = null;
        OnComplete = null;
        CompleteState = null;
        CompleteFn = null;
    }

    public string Describe() => Describe(Kind, Target);

    public static string Describe(TweenKind kind, SceneObject? target) =>
        target != null ? $"{kind} tween on '{target.Path}'" : $"{kind} tween";
}
