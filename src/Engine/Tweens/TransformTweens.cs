using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Animations of a transform. Each reads its start value when it starts playing and is tied to
/// the transform's object, so it dies with it.
/// </summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Position, to, duration);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.LocalPosition, to, duration);

    /// <summary>Animates one axis of the world position, leaving the other two free for other code.</summary>
    public static Tween TweenPositionAxis(this Transform transform, Axis axis, float to, float duration) =>
        OneAxis(transform, TweenKind.PositionAxis, axis, to, duration);

    /// <summary>Animates one axis of the local position, leaving the other two free for other code.</summary>
    public static Tween TweenLocalPositionAxis(this Transform transform, Axis axis, float to, float duration) =>
        OneAxis(transform, TweenKind.LocalPositionAxis, axis, to, duration);

    /// <summary>Turns to the world rotation of these Euler angles (degrees) the shortest way round.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Turn(transform, TweenKind.Rotation, eulerDegrees, duration);

    /// <summary>Turns to the local rotation of these Euler angles (degrees) the shortest way round.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration) =>
        Turn(transform, TweenKind.LocalRotation, eulerDegrees, duration);

    /// <summary>Animates the local scale.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Vector(transform, TweenKind.Scale, to, duration);

    /// <summary>
    /// Kicks the local scale out by up to <paramref name="amount"/> and lets it swing back and forth
    /// to rest exactly where it started. <paramref name="swings"/> is the number of out-and-back
    /// swings over the duration; <paramref name="elasticity"/> in [0, 1] is how far the swings
    /// overshoot past the start (0 = outward only, 1 = as far inward as outward). Linear by default:
    /// the swings carry their own fall-off.
    /// </summary>
    public static Tween TweenScaleBounce(this Transform transform, Vector3 amount, float duration, int swings = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = RunnerOf(transform).Rent(TweenKind.ScaleBounce, duration, transform.Owner);
        s.Transform = transform;
        s.To = amount;
        s.Swings = Math.Max(1, swings);
        s.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        s.Ease = Ease.Linear;
        return new Tween(s);
    }

    // A transform's tweens run on its own scene's runtime, which need not be the current one.
    static TweenRunner RunnerOf(Transform transform) =>
        TweenRunner.Of(transform.Owner.Scene?.Runtime ?? Runtime.Current);

    static Tween Vector(Transform transform, TweenKind kind, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = RunnerOf(transform).Rent(kind, duration, transform.Owner);
        s.Transform = transform;
        s.To = to;
        return new Tween(s);
    }

    static Tween OneAxis(Transform transform, TweenKind kind, Axis axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = RunnerOf(transform).Rent(kind, duration, transform.Owner);
        s.Transform = transform;
        s.Axis = axis;
        s.ToFloat = to;
        return new Tween(s);
    }

    static Tween Turn(Transform transform, TweenKind kind, Vector3 eulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var s = RunnerOf(transform).Rent(kind, duration, transform.Owner);
        s.Transform = transform;
        s.ToRotation = EulerMath.FromEuler(eulerDegrees);
        return new Tween(s);
    }
}
